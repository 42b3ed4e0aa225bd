using Pomelune.Server;

namespace Pomelune.LoadTool;

/// <summary>The load comes from one address and writes far faster than players: its limits are lifted.</summary>
internal static class LoadLimits
{
    public static void Lift(RankingSettings settings)
    {
        settings.WriteBurstPerAddress = settings.WritesPerMinutePerAddress = 1_000_000;
        settings.WriteBurstPerInstall = settings.WritesPerMinutePerInstall = 1_000_000;
        settings.ReadBurstPerAddress = settings.ReadsPerMinutePerAddress = 1_000_000;
        settings.RegistrationsPerAddressPerHour = 1_000_000;
        settings.StreamsPerAddress = 100_000;
    }
}
