using System.Numerics;

namespace Nightfair.Content.TestGround;

using Nightfair.Content.Player;
using Nightfair.Engine.Input;
using Nightfair.Engine.Scene;
using Nightfair.Game.Player;
using Nightfair.Game.Quests;
using Nightfair.Game.Respawn;

/// <summary>
/// Runs the developer test ground over the game loop (the respawner spawns the player, the HUD's buttons switch the
/// bonuses on) and offers keys: V first person / over the shoulder, R restart, P pause panel, Q the next quest's
/// items. A player who walks off the ground is put back at the start.
/// </summary>
public sealed class TestGroundDirector : Behaviour
{
    public Respawner Respawner = null!;
    public Transform StartPoint = null!;
    public PlayerControls Controls = null!;
    public ExampleCharacterCamera Camera = null!;
    public SceneObject PausePanel = null!;
    public float ShoulderDistance = 4f;
    public float FallLimit = -25f;
    public Vector2 ShoulderFraming;
    public QuestItemsHandler? QuestItems;
    /// <summary>How many quests Q goes through before it comes back to the first.</summary>
    public int QuestCount = 4;

    public Player? Current => Respawner.PlayerObject?.GetComponent<Player>();
    public int Quest { get; private set; }

    protected override void OnEnabled() => Respawner.Restarted += OnRestarted;

    protected override void OnDisabled() => Respawner.Restarted -= OnRestarted;

    // A restart goes back to the first quest, whose items the respawner switches on.
    void OnRestarted() => Quest = 0;

    public void NextQuest()
    {
        Quest = (Quest + 1) % Math.Max(1, QuestCount);
        QuestItems?.UpdateItemConditions(Quest);
    }

    public void ToggleView()
    {
        bool toFirstPerson = Camera.TargetDistance > 0.01f;
        Camera.TargetDistance = toFirstPerson ? 0f : ShoulderDistance;
        // First person sits on the follow point: the shoulder offset would leave the eye beside the head.
        Camera.FollowPointFraming = toFirstPerson ? Vector2.Zero : ShoulderFraming;
    }

    public void SetPaused(bool paused)
    {
        PausePanel.SetActive(paused);
        Controls.InputManager.OnPause(paused);
    }

    public void BackToStart()
    {
        var motor = Current?.GetComponent<ExampleCharacterController>()?.Motor;
        if (motor == null) return;
        motor.SetPosition(StartPoint.Position);
        motor.SetRotation(StartPoint.Rotation);
        motor.BaseVelocity = Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.V)) ToggleView();
        if (Input.WasKeyPressed(Key.R)) Respawner.Restart();
        if (Input.WasKeyPressed(Key.P)) SetPaused(!PausePanel.ActiveSelf);
        if (Input.WasKeyPressed(Key.Q)) NextQuest();
        // The ground has open edges.
        if (Current is { } player && player.Transform.Position.Y < FallLimit) BackToStart();
    }
}
