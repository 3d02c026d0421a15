namespace Twofold.App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--check-content")) return ContentCheck.Run(Console.Out, Console.Error);
        if (args.Contains("--bot") && args.Contains("--headless"))
        {
            var i = Array.IndexOf(args, "--stage");
            var stage = i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var s) ? s : 1;
            return Bot.BotCommand.PlayHeadless(stage, null, 1, Console.Out, Console.Error);
        }
        Console.WriteLine("Twofold");
        return 0;
    }
}
