namespace Veltrano.Engine.Tests.Physics;

using System.Reflection;
using Veltrano.Engine.Physics;

public class StayScanTests
{
    /// <summary>
    /// Physics worlds made on several threads at once, right after the loaded assemblies changed, must all
    /// see that a behaviour here listens for stay events; none may read the answer of a scan still running.
    /// </summary>
    [Fact]
    public void WorldsMadeTogetherAllSeeTheStayListeners()
    {
        var t = typeof(PhysicsWorld);
        var count = t.GetField("stayScanAssemblies", BindingFlags.Static | BindingFlags.NonPublic)!;
        var wanted = t.GetField("stayWanted", BindingFlags.Instance | BindingFlags.NonPublic)!;
        for (int round = 0; round < 20; round++)
        {
            count.SetValue(null, -1);
            using var start = new Barrier(8);
            var seen = new bool[8];
            var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
            {
                start.SignalAndWait();
                seen[i] = (bool)wanted.GetValue(new PhysicsWorld())!;
            })).ToList();
            threads.ForEach(th => th.Start());
            threads.ForEach(th => th.Join());
            Assert.All(seen, Assert.True);
        }
    }
}
