using System.Numerics;
using Nightfair.Engine;
using Nightfair.Game;

namespace Nightfair.Content;

/// <summary>
/// Runs the developer test ground: spawns the player at the start point, points the controls and bonuses at it,
/// switches on the current quest's items, and offers keys: H hide, B speed, V first person / over the shoulder,
/// R back to the start, P pause panel, Q the next quest.
/// </summary>
public sealed class TestGroundDirector : Behaviour
{
    public Template PlayerTemplate = null!;
    public Transform StartPoint = null!;
    public PlayerControls Controls = null!;
    public PlayerHider Hider = null!;
    public PlayerAccelerator Accelerator = null!;
    public ExampleCharacterCamera Camera = null!;
    public SceneObject PausePanel = null!;
    public float ShoulderDistance = 4f;
    public float FallLimit = -25f;
    public Vector2 ShoulderFraming;
    public QuestItemsHandler? QuestItems;
    /// <summary>How many quests Q goes through before it comes back to the first.</summary>
    public int QuestCount = 4;

    public Player? Current { get; private set; }
    public int Quest { get; private set; }

    protected override void OnStart() => Spawn();

    public void Spawn()
    {
        if (Current != null) SceneObject.Destroy(Current.SceneObject);
        var obj = Scenes.Create(PlayerTemplate, StartPoint.Position, StartPoint.Rotation);
        Current = obj.GetComponent<Player>()!;
        var controller = obj.GetComponent<ExampleCharacterController>()!;
        Controls.TouchField.exemplePlayer = obj.GetComponent<ExamplePlayer>();
        Controls.Jump.exampleCharacterController = controller;
        Hider.InitPlayer(Current);
        Accelerator.SetPlayerController(controller);
        // As a respawn in the park does: the quest's items come back, picked up or not.
        QuestItems?.UpdateItemConditions(Quest);
    }

    public void NextQuest()
    {
        Quest = (Quest + 1) % Math.Max(1, QuestCount);
        QuestItems?.UpdateItemConditions(Quest);
    }

    public void Hide() => Hider.Enabled = true;

    public void SpeedUp() => Accelerator.Enabled = true;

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

    protected override void OnFrame()
    {
        if (Input.WasKeyPressed(Key.H)) Hide();
        if (Input.WasKeyPressed(Key.B)) SpeedUp();
        if (Input.WasKeyPressed(Key.V)) ToggleView();
        if (Input.WasKeyPressed(Key.R)) Spawn();
        if (Input.WasKeyPressed(Key.P)) SetPaused(!PausePanel.ActiveSelf);
        if (Input.WasKeyPressed(Key.Q)) NextQuest();
        // The ground has open edges: whoever walks off it comes back to the start.
        if (Current != null && Current.Transform.Position.Y < FallLimit) Spawn();
    }
}
