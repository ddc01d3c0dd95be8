using System.Globalization;
using Slapstick.Engine.Diagnostics;
using Slapstick.Engine.Storage;

namespace Slapstick.Game.Core;

/// <summary>
/// Every stored number of the game counts something or picks one: none is below zero. A value that is (an edited
/// file, a bug of an older version) is read as zero and stored back so, as the managers read their upper limits.
/// </summary>
public static class StoredFloor
{
    public static void Mend(StoredSettings settings, DebugLog log)
    {
        var negative = settings.All.Where(kv => kv.Value < 0).ToList();
        if (negative.Count == 0) return;
        using (settings.Batch())
            foreach (var (key, _) in negative) settings.SetInt(key, 0);
        var named = string.Join(", ", negative.Take(8).Select(kv => kv.Key + " " + kv.Value.ToString(CultureInfo.InvariantCulture)));
        log.Log($"{StoredSettings.FileName}: {named}{(negative.Count > 8 ? " and more" : "")} below zero, read as 0");
    }
}
