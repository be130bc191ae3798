using System.Numerics;
using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Content;

/// <summary>Stand-ins for the tutorial and the park until their scenes are built.</summary>
public static class PlaceholderScenes
{
    /// <summary>Time their background load takes, as the real scenes' streaming would.</summary>
    public const float LoadSeconds = 2f;

    public static void Tutorial(Scene scene)
    {
        var canvas = NightBackdrop.Build(scene);
        NightBackdrop.Label(canvas, "Title", new Vector2(0.5f, 0.62f), Vector2.Zero, "Tutorial", 72, NightBackdrop.Warm);
        NightBackdrop.Label(canvas, "Hint", new Vector2(0.5f, 0.5f), Vector2.Zero, "Press Enter (or the button) to finish the tutorial", 28, Colour.White);
        var button = NightBackdrop.Element(canvas, "Finish Button", new Vector2(0.5f, 0.32f), Vector2.Zero, new Vector2(320, 70));
        var image = button.AddComponent<Image>();
        image.Sprite = Sprite.RoundedRectangle;
        image.Colour = new Colour(0.85f, 0.3f, 0.25f);
        NightBackdrop.Label(button, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, "Finish", 32, Colour.White);
        var exit = scene.Create("Tutorial Exit").AddComponent<PlaceholderTutorialExit>();
        exit.Button = button.AddComponent<Button>();
        scene.Create("BuildManager").AddComponent<BuildManager>();
    }

    public static void Fairground(Scene scene)
    {
        var canvas = NightBackdrop.Build(scene);
        NightBackdrop.Label(canvas, "Title", new Vector2(0.5f, 0.62f), Vector2.Zero, "Fairground", 72, NightBackdrop.Warm);
        NightBackdrop.Label(canvas, "Hint", new Vector2(0.5f, 0.5f), Vector2.Zero, "The park opens here. F1 goes back to the start.", 28, Colour.White);
        scene.Create("BuildManager").AddComponent<BuildManager>();
    }
}

/// <summary>Ends the placeholder tutorial as the real one does: the flag is saved, then the park loads.</summary>
public sealed class PlaceholderTutorialExit : Behaviour
{
    public Button Button;

    protected override void OnEnabled() => Button.AddClickListener(Finish);

    protected override void OnDisabled() => Button.RemoveClickListener(Finish);

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.Enter)) Finish();
    }

    void Finish()
    {
        SaveManager.Instance.LevelProgressData.TutorialIsDone = true;
        Scenes.Load("Fairground");
    }
}
