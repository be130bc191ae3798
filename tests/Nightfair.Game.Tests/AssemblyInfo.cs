// The engine keeps its clock, scenes and log in statics, as a game loop does: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Nightfair.Game.Tests
{
    static class TestLocale
    {
        // The game speaks the machine's language unless told: tests read its English words on any machine.
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void English() => System.Environment.SetEnvironmentVariable("LC_ALL", "C.UTF-8");
    }
}
