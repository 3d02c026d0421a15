namespace Stage.Layout;

/// <summary>A layout file that cannot be played. The message is one line: file, entry, problem.</summary>
public sealed class LayoutException : Exception
{
    public string File { get; }
    public string Entry { get; }
    public string Problem { get; }

    public LayoutException(string file, string entry, string problem)
        : base(string.IsNullOrEmpty(entry) ? $"{file}: {problem}" : $"{file}: {entry}: {problem}")
    {
        File = file;
        Entry = entry;
        Problem = problem;
    }
}
