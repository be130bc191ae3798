using System.Text.Json.Serialization;

namespace Nightfair.Game.Progress;

/// <summary>The records' JSON described at build time, so they read and write the same in a trimmed, compiled-ahead
/// game as they do anywhere else.</summary>
[JsonSerializable(typeof(PlayerData))]
[JsonSerializable(typeof(LevelProgressData))]
[JsonSerializable(typeof(QuestProgressData))]
internal sealed partial class ProgressJson : JsonSerializerContext;
