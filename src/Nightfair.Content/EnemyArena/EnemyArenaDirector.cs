using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Content;

/// <summary>
/// Arena content standing in for the respawner until the park has one: spawns the player at the start, switches
/// the enemies on and hands them the player, points the controls, the hiding bonus and the simple patrollers at
/// it, and after every catch puts the player back at the start. Keys: H hide, R back to the start.
/// </summary>
public sealed class EnemyArenaDirector : Behaviour
{
    public Template PlayerTemplate = null!;
    public Transform StartPoint = null!;
    public PlayerControls Controls = null!;
    public PlayerHider Hider = null!;
    public CatchHandler CatchHandler = null!;
    public EnemyDetection[] Watchers = [];
    public Text? CatchCounter;

    public Player? Current { get; private set; }
    public int Catches { get; private set; }

    protected override void OnEnabled() => CatchHandler.PlayerCathced += OnCaught;

    protected override void OnDisabled() => CatchHandler.PlayerCathced -= OnCaught;

    protected override void OnStart() => Spawn();

    public void Spawn()
    {
        if (Current != null) SceneObject.Destroy(Current.SceneObject);
        CatchHandler.SwithEnemyCondition(true);
        var obj = Scenes.Create(PlayerTemplate, StartPoint.Position, StartPoint.Rotation);
        Current = obj.GetComponent<Player>()!;
        Controls.TouchField.exemplePlayer = obj.GetComponent<ExamplePlayer>();
        Controls.Jump.exampleCharacterController = obj.GetComponent<ExampleCharacterController>();
        Hider.InitPlayer(Current);
        foreach (var watcher in Watchers) watcher.player = obj.Transform;
        CatchHandler.InitPlayer(Current);
    }

    /// <summary>Back to the start, as a respawn at the restart point would.</summary>
    public void ReturnToStart()
    {
        if (Current == null) return;
        var motor = Current.GetComponent<ExampleCharacterController>()!.Motor;
        motor.SetPosition(StartPoint.Position);
        motor.SetRotation(StartPoint.Rotation);
    }

    void OnCaught()
    {
        Catches++;
        if (CatchCounter != null) CatchCounter.Value = $"Caught: {Catches}";
        Log.Info("Enemy arena: caught, back to the start");
        ReturnToStart();
    }

    public void Hide() => Hider.Enabled = true;

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.H)) Hide();
        if (Input.WasKeyPressed(Key.R)) ReturnToStart();
    }
}
