namespace Nightfair.Game.Player;

using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Strings;

/// <summary>
/// A text that names bound keys: its template's "{Jump}" shows the key bound to jump now ("Press {Jump} to jump"),
/// and it says so again whenever the player rebinds, or the language changes for a template from the string
/// tables. See <see cref="Bindings.Fill"/>.
/// </summary>
public class BoundText : Behaviour
{
    public Text _text;
    public string _template = "";
    /// <summary>The template's key in the string tables, in place of <see cref="_template"/>.</summary>
    public StringKey? _key;
    /// <summary>In capitals, as a key cap reads ("SPACE").</summary>
    public bool _capitals;

    int _shownVersion = -1;
    int _shownLanguage = -1;

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame()
    {
        if (_shownVersion != Bindings.Version || _shownLanguage != Strings.Version) Refresh();
    }

    void Refresh()
    {
        _shownVersion = Bindings.Version;
        _shownLanguage = Strings.Version;
        var value = Bindings.Fill(_key is { } key ? Strings.Get(key) : _template);
        _text.Value = _capitals ? value.ToUpperInvariant() : value;
    }

    /// <summary>Puts a bound text on <paramref name="text"/>'s object, showing <paramref name="template"/> at once.</summary>
    public static BoundText On(Text text, StringKey template, bool capitals = false)
    {
        var bound = On(text, "", capitals);
        bound._key = template;
        bound.Refresh();
        return bound;
    }

    /// <summary>Puts a bound text on <paramref name="text"/>'s object, showing <paramref name="template"/> at once.</summary>
    public static BoundText On(Text text, string template, bool capitals = false)
    {
        var bound = text.SceneObject.AddComponent<BoundText>();
        bound._text = text;
        bound._template = template;
        bound._capitals = capitals;
        bound.Refresh();
        return bound;
    }
}
