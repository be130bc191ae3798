namespace Nightfair.Game.Strings;

using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>
/// Keeps a text showing its key's words in the language in force: set when it is enabled and again whenever the
/// language changes while it shows (the settings page's own rows change as the player picks).
/// </summary>
public class LocalText : Behaviour
{
    public Text _text;
    public StringKey _key;

    /// <summary>What fills {0}, {1}... of the key's words; none for plain words.</summary>
    public object[]? _args;

    /// <summary>Makes the words instead of the key (words with a count, say), again at each change of language.</summary>
    public Func<string>? _compose;

    protected override void OnEnabled()
    {
        Show();
        Strings.Changed += Show;
    }

    protected override void OnDisabled() => Strings.Changed -= Show;

    void Show() => _text.Value = _compose != null ? _compose() : _args is { Length: > 0 } ? Strings.Format(_key, _args) : Strings.Get(_key);

    /// <summary>Puts a <see cref="LocalText"/> of <paramref name="key"/> on <paramref name="text"/> and shows it now.</summary>
    public static Text Keep(Text text, StringKey key, params object[] args)
    {
        var local = text.SceneObject.GetComponent<LocalText>() ?? text.SceneObject.AddComponent<LocalText>();
        local._text = text;
        local._key = key;
        local._args = args.Length > 0 ? args : null;
        local._compose = null;
        local.Show();
        return text;
    }

    /// <summary>Keeps <paramref name="text"/> showing what <paramref name="compose"/> makes of the language in force.</summary>
    public static Text Keep(Text text, Func<string> compose)
    {
        var local = text.SceneObject.GetComponent<LocalText>() ?? text.SceneObject.AddComponent<LocalText>();
        local._text = text;
        local._compose = compose;
        local.Show();
        return text;
    }
}
