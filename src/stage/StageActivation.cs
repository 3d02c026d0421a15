/*
 * Wraps the stage number onto a list entry and activates it, or logs an error.
 */
using Twofold.Engine;

namespace Stage;

internal static class StageActivation
{
    public static void Activate(GameObject[] entries, int stage, string owner)
    {
        var i = StageIndex.For(stage, entries.Length);
        // Index is -1 for an empty list; stage 23 of 10 gives 3.
        if (i < 0 || entries[i] == null)
        {
            Debug.LogError($"{owner}: no entry for stage {stage}");
            return;
        }
        entries[i].SetActive(true);
    }
}
