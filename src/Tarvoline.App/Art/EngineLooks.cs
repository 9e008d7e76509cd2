using Tarvoline.Platform;

namespace Tarvoline.Art;

/// <summary>Gives every node's engine its one set of drawn pictures.</summary>
public static class EngineLooks
{
    extension(Engine engine)
    {
        public LookKit Looks => engine.Shared<LookKit>();
    }
}
