using System.Numerics;

namespace Nightfair.Game.Player;

public enum CharacterState
{
    Default = 0,
}

public enum OrientationMethod
{
    TowardsCamera = 0,
    TowardsMovement = 1,
}

public enum BonusOrientationMethod
{
    None = 0,
    TowardsGravity = 1,
    TowardsGroundSlopeAndGravity = 2,
}

/// <summary>One frame of player input for <see cref="ExampleCharacterController"/>.</summary>
public struct PlayerCharacterInputs
{
    public float MoveAxisForward;
    public float MoveAxisRight;
    public Quaternion CameraRotation;
    public bool JumpDown;
    public bool CrouchDown;
    public bool CrouchUp;
}

/// <summary>Input of a non-player driver: world-space movement and look directions.</summary>
public struct AICharacterInputs
{
    public Vector3 MoveVector;
    public Vector3 LookVector;
}
