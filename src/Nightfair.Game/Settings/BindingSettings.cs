using System.Text;
using System.Text.Json;

namespace Nightfair.Game.Settings;

using Nightfair.Engine.Common;
using Nightfair.Engine.Input;
using Nightfair.Engine.Storage;

/// <summary>
/// The player's key and pad bindings as the settings file keeps them: only those that differ from the shipped
/// ones, as an object of "Action": "KeyName". The file is outside input: an entry that is no known action with a
/// key it may have (a misspelling, a number, a fixed key such as Escape, a key an earlier entry took), or a value
/// that is no object at all, keeps the default and is named in one log line; the rest of the file still counts.
/// </summary>
public static class BindingSettings
{
    /// <summary>The keys in force that differ from the shipped ones, for the file; null when none do.</summary>
    public static JsonElement? KeysInForce() =>
        InForce(a => Bindings.KeyOf(a) == Bindings.DefaultKey(a) ? null : Bindings.KeyOf(a).ToString());

    public static JsonElement? PadsInForce() =>
        InForce(a => !Bindings.TakesPad(a) || Bindings.PadOf(a) == Bindings.DefaultPad(a) ? null : Bindings.PadOf(a).ToString());

    static JsonElement? InForce(Func<InputAction, string?> name)
    {
        var json = new StringBuilder();
        foreach (var action in Bindings.All)
        {
            if (name(action) is not { } value) continue;
            // Enum names: nothing in them needs escaping.
            json.Append(json.Length == 0 ? "{" : ",").Append('"').Append(action).Append("\":\"").Append(value).Append('"');
        }
        if (json.Length == 0) return null;
        using var doc = JsonDocument.Parse(json.Append('}').ToString());
        return doc.RootElement.Clone();
    }

    /// <summary>A text that is the same for the same bindings, to see a change.</summary>
    public static string Signature(JsonElement? map) => map?.GetRawText() ?? "";

    /// <summary>Puts the file's bindings in force over the shipped ones; what cannot be used is logged in one line.</summary>
    public static void Apply(JsonElement? keys, JsonElement? pads)
    {
        Bindings.ResetAll();
        var problems = new List<string>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in Entries(keys, "Keys", problems))
        {
            if (!TryAction(name, out var action) || !TryName(value, out Key key) || !taken.Add("key " + key)
                || Bindings.BindKey(action, key) == BindResult.Refused)
                problems.Add(Entry(name, value));
        }
        foreach (var (name, value) in Entries(pads, "Pads", problems))
        {
            if (!TryAction(name, out var action) || !TryName(value, out PadButton button)
                || (button != PadButton.None && !taken.Add("pad " + button)) || Bindings.BindPad(action, button) == BindResult.Refused)
                problems.Add(Entry(name, value));
        }
        if (problems.Count == 0) return;
        const int Most = 5;
        var shown = string.Join(", ", problems.Take(Most));
        if (problems.Count > Most) shown += $" and {problems.Count - Most} more";
        Log.Warning($"Settings: {(problems.Count == 1 ? "a binding" : "bindings")} that cannot be used ({shown}), the default kept");
    }

    static IEnumerable<(string, JsonElement)> Entries(JsonElement? map, string what, List<string> problems)
    {
        if (map is not { } element || element.ValueKind == JsonValueKind.Null) yield break;
        if (element.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"{what}: {SaveStore.Printable(element.GetRawText(), 40)}");
            yield break;
        }
        foreach (var p in element.EnumerateObject()) yield return (p.Name, p.Value);
    }

    static bool TryAction(string name, out InputAction action) =>
        !int.TryParse(name, out _) & Enum.TryParse(name, ignoreCase: true, out action) && action != InputAction.None && Enum.IsDefined(action);

    // By name only: "5" is no key, whatever the enum's numbers.
    static bool TryName<T>(JsonElement value, out T result) where T : struct, Enum
    {
        result = default;
        return value.ValueKind == JsonValueKind.String && value.GetString() is { } text && !int.TryParse(text, out _)
            && Enum.TryParse(text, ignoreCase: true, out result) && Enum.IsDefined(result);
    }

    static string Entry(string name, JsonElement value) =>
        "\"" + SaveStore.Printable(name, 40) + "\": " + SaveStore.Printable(value.GetRawText(), 40);
}
