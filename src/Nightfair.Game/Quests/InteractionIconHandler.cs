namespace Nightfair.Game.Quests;

using Nightfair.Engine.Common;
using Nightfair.Engine.Rendering;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Engine.UI;

/// <summary>
/// The interaction icon over an item: a world-space picture with a progress ring that fills in scaled time while
/// its object is active. A full ring calls <see cref="_interactSucceded"/> on the next frame and hides the icon.
/// </summary>
public class InteractionIconHandler : Behaviour
{
    public const float DefaultSpeed = 0.25f;

    /// <summary>The ring; its fill amount is the progress.</summary>
    public Image _interactionProgressImage;
    public Transform? _cameraTransform;
    /// <summary>Full rings per second.</summary>
    public float _interactionSpeed = DefaultSpeed;
    /// <summary>The round picture inside the ring: the item's interaction icon, hidden for an item without one.</summary>
    public Image? _iconImage;

    public Action? _interactSucceded;

    public float Progress => _interactionProgressImage.FillAmount;

    protected override void OnEnabled()
    {
        if (_interactionSpeed <= 0f) _interactionSpeed = DefaultSpeed;
        _interactionProgressImage.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        FaceCamera();
        if (_interactionProgressImage.FillAmount < 1f)
            _interactionProgressImage.FillAmount += _interactionSpeed * Time.DeltaTime;
        else
            InteractSucceded();
    }

    protected override void OnDisabled() => _interactionProgressImage.FillAmount = 0f;

    /// <summary>Shows the icon; one that is already showing keeps its progress and goes on filling.</summary>
    public void InteractStart(float interactSpeed)
    {
        if (interactSpeed > 0f) _interactionSpeed = interactSpeed;
        SceneObject.SetActive(true);
    }

    public void InteractFaild() => SceneObject.SetActive(false);

    public void InteractSucceded()
    {
        _interactSucceded?.Invoke();
        SceneObject.SetActive(false);
    }

    /// <summary>Puts <paramref name="icon"/> in the ring; an item without one shows the ring alone, not the picture
    /// of the item before it.</summary>
    public void SetIcon(Sprite? icon)
    {
        if (_iconImage == null) return;
        _iconImage.Enabled = icon != null;
        if (icon != null) _iconImage.Sprite = icon;
    }

    void FaceCamera()
    {
        // Without a camera set in the scene, the one the player sees through.
        var camera = _cameraTransform ?? Camera.Main?.Transform;
        if (camera == null) return;
        var toCamera = camera.Position - Transform.Position;
        if (toCamera.LengthSquared() > 1e-8f) Transform.Rotation = Maths.LookRotation(toCamera);
    }
}
