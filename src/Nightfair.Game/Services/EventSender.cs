using System.Text;

namespace Nightfair.Game.Services;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Sdk;
using Nightfair.Game.Progress;
using Nightfair.Game.Settings;

/// <summary>Reports the game's play events to analytics, one operation per event, each after a "Difficulty" event
/// naming the difficulty it was played at whenever that is new.</summary>
public class EventSender : Behaviour
{
    static EventSender? s_instance;

    public static EventSender Instance => s_instance!;

    protected override void OnWake() => SingleInstance.Claim(this, ref s_instance);

    /// <summary>The event that says which difficulty the events after it were played at.</summary>
    public const string DifficultyEvent = "Difficulty";

    Difficulty? _reportedDifficulty;

    // Before the run's first event, and before the first one after the player changes the difficulty.
    void ReportDifficulty()
    {
        var difficulty = Comfort.Difficulty;
        if (_reportedDifficulty == difficulty) return;
        _reportedDifficulty = difficulty;
        var name = difficulty.ToString();
        Log.Info(DifficultyEvent + " " + name);
        Analytics.ReportEvent(DifficultyEvent, name);
    }

    public void ReportTutorialStep(string tutorialStepName)
    {
        ReportDifficulty();
        Log.Info("TutorialProgress" + tutorialStepName);
        Analytics.ReportEvent("TutorialProgress", tutorialStepName);
    }

    /// <summary>Reports progress on a quest; a quest start (0 items) also flushes.</summary>
    public void ReportQuestProgress(int questId, int collectedItems, string questName)
    {
        ReportDifficulty();
        var text = QuestProgressText(collectedItems, questName);
        Log.Info("ReportQuestProgress" + text);
        Analytics.ReportEvent("QuestProgress", text);
        if (collectedItems == 0) Analytics.SendEventsBuffer();
    }

    /// <summary>
    /// {"Quest: NAME" : "ItemsCollected N"}. The name is escaped as a JSON string's content, so a quote or a
    /// backslash in it cannot break the object; ordinary names come out unchanged.
    /// </summary>
    public static string QuestProgressText(int collectedItems, string questName) =>
        "{\"" + "Quest: " + JsonEscape(questName) + "\" : \"" + string.Format("ItemsCollected {0}", collectedItems) + "\"}";

    public void ReportRestart()
    {
        ReportDifficulty();
        Log.Info("RestartEventSender");
        Analytics.ReportEvent("Restart");
    }

    public void ReportRespawn()
    {
        ReportDifficulty();
        Log.Info("RespawnEventSender");
        Analytics.ReportEvent("Respawn");
    }

    public void ReportRespawnPanelOpen()
    {
        ReportDifficulty();
        Log.Info("RespawnPanelOpen");
        Analytics.ReportEvent("RespawnPanelOpen");
        Analytics.SendEventsBuffer();
    }

    static string JsonEscape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                < ' ' => "\\u" + ((int)c).ToString("x4"),
                _ => null,
            };
            if (escape == null)
            {
                sb?.Append(c);
                continue;
            }
            sb ??= new StringBuilder(text, 0, i, text.Length + 8);
            sb.Append(escape);
        }
        return sb?.ToString() ?? text;
    }
}
