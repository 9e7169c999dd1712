namespace Slimestead.Combat;

public sealed partial class BattleActorEffects
{
    public sealed partial class Stack
    {
        /// <summary>One application in a stack: when it stops, who applied it and the intensity it brought.</summary>
        public readonly struct Item
        {
            public Item(float stopTime, object? source, float intensity)
            {
                StopTime = stopTime;
                Source = source;
                Intensity = intensity;
            }

            /// <summary>Game time at which the item expires.</summary>
            public float StopTime { get; }

            public object? Source { get; }

            public float Intensity { get; }
        }
    }
}
