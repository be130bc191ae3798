using System.Text.Json.Serialization;

namespace Nightfair.Game.Settings;

/// <summary>The settings file's JSON described at build time, so it holds in a trimmed, compiled-ahead game.</summary>
[JsonSerializable(typeof(PlayerSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
