namespace Slimestead.Combat;

// Each block of ten levels starts at the next power of 1.5 and climbs three quarters of the way toward the one
// after in equal steps: level 1 is 1.0, level 11 is 1.5, level 100 about 51.4.
public sealed partial class BattleActorStats
{
    private static readonly float[] PowerScaleFactorTable = BuildPowerScaleFactorTable();

    public static float ComputePowerScaleFactor(int level)
    {
        var start = MathF.Pow(1.5f, (level - 1) / 10);
        return start + ((start * 1.5f) - start) * 0.75f / 10f * ((level - 1) % 10);
    }

    public static float GetPSF(int level) => PowerScaleFactorTable[level - 1];

    /// <summary>The fractional level of a power scale factor, from 1 to <see cref="MaxLevel"/>.</summary>
    public static float GetLevel(float powerScaleFactor)
    {
        var table = PowerScaleFactorTable;
        if (powerScaleFactor <= table[0])
            return 1f;
        if (powerScaleFactor >= table[^1])
            return MaxLevel;
        var lo = 0;
        var hi = table.Length - 1;
        while (hi - lo > 1)
        {
            var middle = (lo + hi) / 2;
            if (table[middle] <= powerScaleFactor)
                lo = middle;
            else
                hi = middle;
        }
        return lo + 1 + (powerScaleFactor - table[lo]) / (table[hi] - table[lo]);
    }

    private static float[] BuildPowerScaleFactorTable()
    {
        var table = new float[MaxLevel];
        for (var i = 0; i < table.Length; i++)
            table[i] = ComputePowerScaleFactor(i + 1);
        return table;
    }
}
