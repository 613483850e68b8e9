using Engine;

namespace Tests.Engine.UI;

/// <summary>Counts the pointer presses and releases that reach gameplay code.</summary>
internal sealed class GameplayProbe : Behaviour
{
    public int Downs, Ups;

    protected internal override void Update()
    {
        if (Input.GetPointerDown()) Downs++;
        if (Input.GetPointerUp()) Ups++;
    }
}
