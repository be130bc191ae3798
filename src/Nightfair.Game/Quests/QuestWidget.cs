namespace Nightfair.Game.Quests;

using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;

/// <summary>The small display of the running quest during play: its icon and its progress ("2/5", or nothing). With
/// <see cref="_button"/> set, a click or tap on it opens the quest's text again.</summary>
public class QuestWidget : Behaviour
{
    public Image _widgetimage;
    public Text _questProgress;
    public Button? _button;
    public QuestHandler? _questHandler;

    protected override void OnEnabled() => _button?.AddClickListener(Reread);

    protected override void OnDisabled() => _button?.RemoveClickListener(Reread);

    void Reread() => _questHandler?.ShowCurrentQuest();

    public void UpdateView(string questProgress, Sprite? icon)
    {
        ShowIcon(_widgetimage, icon);
        _questProgress.Value = questProgress;
    }

    /// <summary>Sets the image's sprite only when it changes; a quest without an icon shows none rather than the
    /// last quest's.</summary>
    internal static void ShowIcon(Image image, Sprite? icon)
    {
        image.Enabled = icon != null;
        if (icon != null && image.Sprite != icon) image.Sprite = icon;
    }
}
