namespace Nightfair.Game.Quests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Injection;
using Nightfair.Engine.Scene;
using Nightfair.Engine.UI;
using Nightfair.Game.Progress;
using Nightfair.Game.Services;

/// <summary>
/// Announces a new quest with its icon and task. The claim button hands the panel to the ad policy, which closes it
/// at once or after an interstitial; the game stays paused while it is open.
/// </summary>
public class QuestPanel : Behaviour, IPanel
{
    public Image _image;
    public Text _questDescription;
    public Button _claimButton;
    /// <summary>Longest line of the task text, in characters: longer texts are broken between words (0: as written).</summary>
    public int _lineLength;

    AdModule? _adModule;
    bool _rereading;

    public event Action? PanelOpened;
    public event Action<bool>? PanelClosed;

    [Inject]
    public void Construct(AdModule adModule) => _adModule = adModule;

    public void UpdateView(string questDescription, Sprite? icon)
    {
        QuestWidget.ShowIcon(_image, icon);
        _questDescription.Value = Wrap(questDescription, _lineLength);
    }

    /// <summary>Breaks <paramref name="text"/> between words into lines of at most <paramref name="lineLength"/>
    /// characters where it can (a longer word keeps a line of its own); its own line breaks stay.</summary>
    public static string Wrap(string text, int lineLength)
    {
        if (lineLength <= 0 || text.Length <= lineLength) return text;
        var result = new System.Text.StringBuilder(text.Length + 8);
        foreach (var paragraph in text.Split('\n'))
        {
            if (result.Length > 0) result.Append('\n');
            int lineStart = result.Length;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int lineUsed = result.Length - lineStart;
                if (lineUsed > 0 && lineUsed + 1 + word.Length > lineLength)
                {
                    result.Append('\n');
                    lineStart = result.Length;
                }
                else if (lineUsed > 0)
                {
                    result.Append(' ');
                }
                result.Append(word);
            }
        }
        return result.ToString();
    }

    protected override void OnEnabled()
    {
        _claimButton.AddClickListener(OnClaimButtonClick);
        PanelOpened?.Invoke();
        Log.Info("Quest panel opened");
    }

    protected override void OnDisabled()
    {
        _rereading = false;
        _claimButton.RemoveClickListener(OnClaimButtonClick);
        PanelClosed?.Invoke(true);
        if (!IsDestroyed) Log.Info("Quest panel closed");
    }

    /// <summary>Opens the panel again on the running quest's text, for the player to read it once more; its button then
    /// just closes it, with no advert.</summary>
    public void Reread(string questDescription, Sprite? icon)
    {
        if (SceneObject.ActiveSelf) return;
        UpdateView(questDescription, icon);
        _rereading = true;
        SceneObject.SetActive(true);
    }

    public void OnClaimButtonClick()
    {
        if (_rereading)
        {
            _rereading = false;
            SceneObject.SetActive(false);
            return;
        }
        // A scene without an ad module still lets the player go on.
        if (_adModule != null) _adModule.TryShowInterstitial(SceneObject);
        else SceneObject.SetActive(false);
    }
}
