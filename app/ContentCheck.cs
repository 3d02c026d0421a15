using Stage.Layout;

namespace Twofold.App;

/// <summary>Checks every stage layout: one line per broken file on the error stream; 0 when all are good, else 2.</summary>
public static class ContentCheck
{
    public static int Run(TextWriter output, TextWriter errors, string folder = null)
    {
        folder ??= StageLayoutLoader.DefaultFolder;
        var (content, problems) = StageLayoutLoader.CheckFolder(folder);
        foreach (var p in problems) errors.WriteLine(p.Message);
        if (problems.Count > 0) return 2;
        output.WriteLine($"content ok: {content.variants.Count(v => v != null)} variants, {content.bossGroups.Count} boss groups");
        return 0;
    }

    /// <summary>Before a run: a broken layout stops the app with its error rather than playing a wrong course.</summary>
    public static bool RefuseBroken(TextWriter errors, string folder = null)
    {
        var (_, problems) = StageLayoutLoader.CheckFolder(folder ?? StageLayoutLoader.DefaultFolder);
        foreach (var p in problems) errors.WriteLine(p.Message);
        return problems.Count > 0;
    }
}
