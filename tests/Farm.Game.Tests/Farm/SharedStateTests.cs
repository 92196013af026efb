using System.Reflection;
using System.Runtime.CompilerServices;

namespace Farm.Game.Tests.Farm;

public class SharedStateTests
{
    /// <summary>
    /// Every farm keeps what it shares in its host's session. A plain static field that can be
    /// written would be shared by every farm in the process (the tests run several at once),
    /// so a new one is caught here rather than as a flaky test somewhere else.
    /// </summary>
    [Fact]
    public void The_game_has_no_writable_static_field_outside_the_session()
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var shared = typeof(FarmGame).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(all).Select(f => (t, f)))
            .Where(x => !x.f.IsInitOnly && !x.f.IsLiteral
                        && !x.f.IsDefined(typeof(ThreadStaticAttribute))
                        && !x.f.IsDefined(typeof(CompilerGeneratedAttribute)))
            .Select(x => $"{x.t.FullName}.{x.f.Name}")
            .ToList();
        Assert.Empty(shared);
    }
}
