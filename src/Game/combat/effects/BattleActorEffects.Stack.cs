namespace Slimestead.Combat;

public sealed partial class BattleActorEffects
{
    /// <summary>
    /// Everything one effect asset holds in force on one actor: the state its hooks keep, its visual, and one timed
    /// item per accepted application, in order of stop time. Stacks are pooled and reset when they end.
    /// </summary>
    public sealed partial class Stack
    {
        // Pooled stacks come with room for the applications one holds at once when a crowd's hits land on one
        // actor within an effect's span, so a busy fight never grows them.
        private const int ItemRoom = 16;

        private readonly List<Item> _items = new(ItemRoom);

        /// <summary>The effects component the stack is on; none once it has ended.</summary>
        public BattleActorEffects? Target { get; internal set; }

        public Effect? Effect { get; internal set; }

        /// <summary>The state object of the effect's hooks; the engine never looks inside.</summary>
        public object? State { get; internal set; }

        public object? FX { get; internal set; }

        /// <summary>The sum of the items' intensities, also the part over the effect's cap.</summary>
        public float TotalIntensity { get; internal set; }

        public IReadOnlyList<Item> Items => _items;

        /// <summary>
        /// True while the hook that ends the stack runs. A walk that reaches the stack meanwhile (the hook removed its
        /// bearer, whose effects were cleared) leaves it to the ending already under way.
        /// </summary>
        internal bool IsEnding { get; set; }

        /// <summary>Seconds until the last remaining item stops, or -1 when none is left.</summary>
        public float TimeLeft
        {
            get
            {
                if (_items.Count == 0)
                    return -1f;
                var left = _items[^1].StopTime - Time.CurrentTime;
                return left >= 0f ? left : -1f;
            }
        }

        internal List<Item> ItemList => _items;

        /// <summary>Items that never stop go last; the others go after every item that stops no later.</summary>
        internal void Insert(Item item)
        {
            if (float.IsPositiveInfinity(item.StopTime))
            {
                _items.Add(item);
                return;
            }
            var index = 0;
            while (index < _items.Count && _items[index].StopTime <= item.StopTime)
                index++;
            _items.Insert(index, item);
        }

        internal void Reset()
        {
            Target = null;
            Effect = null;
            State = null;
            FX = null;
            TotalIntensity = 0f;
            IsEnding = false;
            _items.Clear();
        }
    }
}
