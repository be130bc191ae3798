namespace Nightfair.Engine;

// Until the engine log is in place the store reports to standard error.
static class SaveStoreLog
{
    internal static void Error(string text) => Console.Error.WriteLine(text);
}
