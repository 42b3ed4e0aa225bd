namespace Pomelune.Desktop;

internal static class Program
{
    [STAThread]
    private static int Main(string[] args)
    {
        using var game = new PomeluneGame(args);
        game.Run();
        return 0;
    }
}
