/*
 * Checks that component types are found by their plain class name: the engine's own from the
 * start, and those of another assembly once it is added.
 */
namespace PELMO.ENGINE.Tests.Content;

public class ComponentTypeRegistryTests
{
    [Fact]
    public void EngineTypesAreKnownAndAnAddedAssemblysTypesJoinThem()
    {
        var registry = new ComponentTypeRegistry();
        Assert.Equal(typeof(UIButton), registry.Resolve("UIButton"));
        Assert.False(registry.TryResolve("Menu", out _, out var unknown));
        Assert.Equal("unknown component type 'Menu'", unknown);

        registry.AddAssembly(typeof(Menu).Assembly);
        // Adding an assembly twice must not make its types clash with themselves, or Menu could no
        // longer be resolved.
        registry.AddAssembly(typeof(Menu).Assembly);

        Assert.Equal(typeof(Menu), registry.Resolve("Menu"));
        Assert.DoesNotContain("Component", registry.Names);
    }

    [Fact]
    public void ANameTwoTypesShareIsAnErrorNamingBoth()
    {
        var registry = new ComponentTypeRegistry();
        registry.AddAssembly(typeof(Left.Twin).Assembly);

        // Two classes of one name do not stop the assembly from being added; the error waits until
        // that name is asked for.
        var error = Assert.Throws<KeyNotFoundException>(() => registry.Resolve("Twin"));
        Assert.Contains(typeof(Left.Twin).FullName!, error.Message, StringComparison.Ordinal);
        Assert.Contains(typeof(Right.Twin).FullName!, error.Message, StringComparison.Ordinal);
    }
}
