namespace Slimestead.Combat;

public sealed partial class BattleActor
{
    private const int NotAllowed = 0;
    private const int AllowedInScope = 1;
    private const int AllowedUntilStateChange = 2;

    private int _controlAllowed;

    /// <summary>Opens a scope in which an action or an effect may move and turn the actor even while it is held.</summary>
    public AllowControlObject AllowControl => new(this);

    /// <summary>
    /// A scope of control allowance. Scopes do not nest: closing any of them ends every allowance. The
    /// <see cref="Once"/> form also ends at the actor's next change of state.
    /// </summary>
    public readonly struct AllowControlObject : IDisposable
    {
        private readonly BattleActor _actor;

        public AllowControlObject(BattleActor actor)
        {
            _actor = actor;
            actor._controlAllowed = AllowedInScope;
        }

        public AllowControlObject Once()
        {
            _actor._controlAllowed = AllowedUntilStateChange;
            return this;
        }

        public void Dispose()
        {
            if (_actor is not null)
                _actor._controlAllowed = NotAllowed;
        }
    }
}
