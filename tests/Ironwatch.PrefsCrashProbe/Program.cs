using Ironwatch.Engine.Storage;
using Ironwatch.PrefsCrashProbe;

// Saves a growing counter into a profile directory as fast as it can, until it is killed. The crash test kills it
// at random moments and checks that what is left on disk always loads as one whole step.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Ironwatch.PrefsCrashProbe PROFILE_DIRECTORY");
    return 2;
}

string? problem = null;
var store = PreferenceStore.OpenFile(args[0], line => problem ??= line);
if (problem is not null)
{
    Console.Error.WriteLine(problem);
    return 3;
}

// the only output: lets the test time its kill from the first save rather than from runtime start-up
Console.WriteLine("ready");
Console.Out.Flush();

for (var n = store.GetInt(ProbeState.CounterKey) + 1; ; n++)
{
    ProbeState.Write(store, n);
    store.Flush();
    if (problem is not null)
    {
        Console.Error.WriteLine(problem);
        return 4;
    }
}
