/*
 * Checks the context tree: an application context that exists on demand, player contexts that fall
 * back to it for attributes and services, a registry of named contexts, and who disposes the
 * container. Context keeps static state, so it is reset before and after each test, with the flow
 * isolated first.
 */
using NelkTamsor.Kernel;

namespace Client.Tests.Kernel;

public sealed class ContextTests : IDisposable
{
    public ContextTests()
    {
        // the application context outside every runtime is this test's own
        Loom.RuntimeServices.IsolateFlow();
        Context.ResetForTests();
    }

    public void Dispose() => Context.ResetForTests();

    [Fact]
    public void The_application_context_exists_without_setup_and_owns_a_container_and_a_main_loop_executor()
    {
        var app = Context.GetApplicationContext();
        Assert.Same(app, Context.GetApplicationContext());
        Assert.IsType<ServiceContainer>(app.GetContainer());
        Assert.IsType<MainLoopExecutor>(app.GetMainLoopExcutor());
    }

    [Fact]
    public void Attributes_cascade_to_the_parent_only_when_asked()
    {
        var app = Context.GetApplicationContext();
        app.Set("k", 5);
        var player = new PlayerContext("p");
        Assert.False(player.Contains("k", cascade: false));
        // A missing int reads as 0, just like a stored 0, so only Contains can tell the two apart.
        Assert.Equal(0, player.Get<int>("k", cascade: false));
        Assert.True(player.Contains("k"));
        Assert.Equal(5, player.Get<int>("k"));
        player.Set("own", "x");
        Assert.Equal("x", player.Remove("own"));
        Assert.Null(player.Remove("own"));
        // The child's Set and Remove work on its own attributes, so the parent still holds nothing
        // but "k".
        Assert.Equal(new[] { "k" }, app.Select(p => p.Key));
    }

    [Fact]
    public void Services_fall_back_to_the_parent_and_named_contexts_are_unique()
    {
        var app = Context.GetApplicationContext();
        app.GetContainer().Register<IDisposable>(new Counting());
        var child = new PlayerContext("p");
        // Nothing was registered in the child, so the service comes from the application context's
        // container.
        Assert.IsType<Counting>(child.GetService<IDisposable>());
        Assert.Single(child.GetServices(typeof(IDisposable)));

        Context.AddContext("p", child);
        Assert.Same(child, Context.GetContext("p"));
        // The name alone decides: even the same object is refused a second time.
        Assert.Throws<ArgumentException>(() => Context.AddContext("p", child));
        Context.RemoveContext("p");
        Assert.Null(Context.GetContext("p"));
    }

    [Fact]
    public void Disposing_twice_disposes_the_owned_container_once_and_a_given_one_never()
    {
        var counting = new Counting();
        var app = new ApplicationContext();
        app.GetContainer().Register(counting);
        app.Dispose();
        // The context made its own container and disposes it, and a repeated call must not reach
        // the beans inside again.
        app.Dispose();
        Assert.Equal(1, counting.Disposals);
        Assert.True(app.IsDisposed);

        var given = new ServiceContainer();
        var other = new Counting();
        given.Register(other);
        // A container passed in remains the caller's, so its services stay undisposed.
        new ApplicationContext(given, null).Dispose();
        Assert.Equal(0, other.Disposals);
    }

    private sealed class Counting : IDisposable
    {
        public int Disposals { get; private set; }

        public void Dispose() => Disposals++;
    }
}
