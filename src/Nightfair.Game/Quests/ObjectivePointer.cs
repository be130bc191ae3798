using System.Globalization;
using System.Numerics;

namespace Nightfair.Game.Quests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Injection;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;
using Nightfair.Game.Player;
using Nightfair.Game.Strings;

/// <summary>
/// Points the way to the running quest: while the nearest item still to find is off the screen (or behind the
/// camera), a badge with the quest's icon, an arrow and the distance stands at the screen's edge on the item's
/// side, kept inside margins clear of the HUD. Hidden while the item is in view, between quests and while paused.
/// </summary>
public class ObjectivePointer : Behaviour
{
    public QuestHandler _questHandler;
    /// <summary>The badge, anchored at the centre of its canvas; moved in canvas units.</summary>
    public UIRect _badge;
    public Image _icon;
    public Image _arrow;
    /// <summary>Arrows pointing every way, evenly spaced anticlockwise from the right.</summary>
    public Sprite[] _arrows = [];
    public Text? _distance;
    /// <summary>How far in from each edge the badge's centre stays: left, right, top, bottom, in canvas units.</summary>
    public Vector4 _margins = new(90, 90, 90, 90);
    /// <summary>An item this far inside the screen's edge counts as in view, in pixels.</summary>
    public float _inViewInset = 40f;

    IPlayerSpawner? _spawner;
    string[] _metres = [];
    int _metresLanguage = -1;
    QuestData? _announced;

    /// <summary>The pointer shows this frame.</summary>
    public bool Showing { get; private set; }

    /// <summary>The item pointed at, or null.</summary>
    public QuestItem? Target { get; private set; }

    /// <summary>The way the pointer points on the screen: a unit vector, x right, y up.</summary>
    public Vector2 Way { get; private set; }

    [Inject]
    public void Construct(IPlayerSpawner spawner) => _spawner = spawner;

    protected override void OnStart()
    {
        // Texts made once: a new one each frame would be the frame's only garbage.
        MakeMetres();
    }

    void MakeMetres()
    {
        _metres = new string[1000];
        for (int i = 0; i < _metres.Length; i++) _metres[i] = Strings.Format(StringKey.Metres, i);
        _metresLanguage = Strings.Version;
    }

    protected override void OnAfterFrame()
    {
        var camera = Camera.Main;
        Target = camera == null || Time.TimeScale == 0f || !_questHandler.IsRunning ? null : Nearest(camera.Transform.Position);
        Showing = Target != null && Place(camera!, Target.Transform.Position);
        if (_badge.SceneObject.ActiveSelf != Showing) _badge.SceneObject.SetActive(Showing);
        if (!Showing) return;
        var quest = _questHandler.CurrentQuest;
        if (quest != _announced)
        {
            // Once a quest: the pointer comes and goes with every turn of the view.
            _announced = quest;
            Log.Info("Objective pointer shown");
        }
        if (quest?.QuestIcon != null && _icon.Sprite != quest.QuestIcon) _icon.Sprite = quest.QuestIcon;
        if (_distance != null)
        {
            var from = _spawner?.PlayerObject?.Transform.Position ?? camera!.Transform.Position;
            int metres = (int)MathF.Round(Vector3.Distance(from, Target!.Transform.Position));
            if (_metresLanguage != Strings.Version) MakeMetres();
            _distance.Value = _metres[Math.Clamp(metres, 0, _metres.Length - 1)];
        }
    }

    QuestItem? Nearest(Vector3 from)
    {
        var player = _spawner?.PlayerObject;
        if (player != null) from = player.Transform.Position;
        QuestItem? best = null;
        float bestDistance = float.PositiveInfinity;
        var items = _questHandler.RemainingItems;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsDestroyed || !item.IsInteractAvailable || !item.SceneObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(from, item.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = item; }
        }
        return best;
    }

    // Puts the badge on the edge towards the point; false when the point is in view and needs no pointer.
    bool Place(Camera camera, Vector3 target)
    {
        var screen = camera.WorldToScreenPoint(target);
        float w = Screen.Width, h = Screen.Height;
        bool behind = screen.Z <= 0f;
        if (!behind && screen.X > _inViewInset && screen.X < w - _inViewInset && screen.Y > _inViewInset && screen.Y < h - _inViewInset)
            return false;

        var way = new Vector2(screen.X - w * 0.5f, screen.Y - h * 0.5f);
        // Behind the camera the projection is mirrored; straight behind reads as "turn round", down.
        if (behind) way = -way;
        if (behind && MathF.Abs(way.Y) < 1f) way.Y = -1f;
        if (way.LengthSquared() < 1e-6f) way = new Vector2(0, -1);

        float scale = _badge.Canvas?.ScaleFactor ?? 1f;
        float halfW = w / scale * 0.5f, halfH = h / scale * 0.5f;
        float left = -halfW + _margins.X, right = halfW - _margins.Y, top = halfH - _margins.Z, bottom = -halfH + _margins.W;
        // From the centre along the way until the inset box's side.
        float tx = way.X > 0 ? right / way.X : way.X < 0 ? left / way.X : float.PositiveInfinity;
        float ty = way.Y > 0 ? top / way.Y : way.Y < 0 ? bottom / way.Y : float.PositiveInfinity;
        float t = MathF.Max(0f, MathF.Min(tx, ty));
        _badge.AnchoredPosition = way * t;
        Way = Vector2.Normalize(way);

        if (_arrows.Length > 0)
        {
            float angle = MathF.Atan2(way.Y, way.X);
            int index = (int)MathF.Round(angle / MathF.Tau * _arrows.Length);
            index = ((index % _arrows.Length) + _arrows.Length) % _arrows.Length;
            if (_arrow.Sprite != _arrows[index]) _arrow.Sprite = _arrows[index];
        }
        return true;
    }
}
