// Temporary stand-ins for kit and game types that other branches are still building. Delete each once the real one lands.
using System.Numerics;

namespace Quillor.Tavrik
{
    public sealed class GameUI : Engine.Behaviour
    {
        public static GameUI? Instance { get; private set; }
        public void Tap() { }
    }
}

namespace Vimbly
{
    public sealed class Poop : Engine.Behaviour
    {
        public static readonly List<(Vector3 start, Vector3 end, bool connected)> Created = new();
        public static void CreatePoop(Vector3 start, Vector3 end, bool connected) => Created.Add((start, end, connected));
    }
}
