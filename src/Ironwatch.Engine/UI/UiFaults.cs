/*
 * Turns a failed listener's delegate into an owner name, then logs the fault only if the current
 * world's interface system has not yet seen its key.
 */
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.UI;

/// <summary>Reports an exception of an interface listener or handler once, with its target, and lets the frame go on.</summary>
internal static class UiFaults
{
    public static void Report(Delegate call, Exception e)
    {
        var target = call.Target;
        var owner = target is Component c ? $"{c.GetType().Name}.{call.Method.Name} on '{c.name}'" : $"{call.Method.DeclaringType?.Name}.{call.Method.Name}";
        Report(owner, e);
    }

    public static void Report(string owner, Exception e)
    {
        var world = World.Current;
        var site = e.TargetSite?.ToString() ?? "";
        // The message is not in the key, so a fault whose text changes each frame is still logged
        // once per world.
        var key = $"{owner}|{e.GetType().FullName}|{site}";
        if (world is null)
        {
            // Without a world there is no set of seen keys, so repeats are printed too.
            Console.Error.WriteLine($"{e.GetType().Name} in interface listener {owner}: {e.Message}");
            return;
        }
        if (!world.Ui.FirstFault(key)) return;
        world.Log.Write(LogLevel.Error, $"{e.GetType().Name} in interface listener {owner}: {e.Message}\n{e.StackTrace}");
    }
}
