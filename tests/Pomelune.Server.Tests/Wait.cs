namespace Pomelune.Server.Tests;

/// <summary>A bounded wait for news from the client's and the server's workers.</summary>
internal static class Wait
{
    public static async Task Until(Func<bool> condition, string what, int seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Waited in vain for " + what);
            }

            await Task.Delay(10);
        }
    }
}
