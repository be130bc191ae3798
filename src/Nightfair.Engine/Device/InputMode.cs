namespace Nightfair.Engine.Device;
/// <summary>How the player steers: the on-screen touch controls (the default, also with a mouse) or mouse look.</summary>
public enum InputMode { Touch, Desktop }
