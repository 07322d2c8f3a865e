/*
 * Checks the static bean container through SpringContext: lookup by type, field wiring, the three
 * passes after a scan, failure messages and shutdown. The container, the journal and
 * Early.StaticLate outlive a single test, so they are reset both before and after each one. Most
 * tests go through ScanTypes, which sets the candidate types, adds the scan paths and scans, in
 * that order, and then read the beans back. The others register beans by hand or scan a whole
 * assembly.
 */
using Client.Tests.Kernel.Outside;
using Loom;
using NelkTamsor.Kernel;
using NelkTamsor.Tests.Missing;
using NelkTamsor.Tests.NoCtor;
using NelkTamsor.Tests.Order;
using NelkTamsor.Tests.Wiring;

namespace Client.Tests.Kernel;

public sealed class BeanContainerTests : IDisposable
{
    public BeanContainerTests()
    {
        // The flow is isolated before the reset, so the reset and whatever the test does later run
        // in the isolated flow.
        RuntimeServices.IsolateFlow();
        Reset();
        Debug.SetLogHelper(null);
    }

    public void Dispose() => Reset();

    private static void Reset()
    {
        KernelStatics.Reset();
        Journal.Lines.Clear();
        // Wiring fills this static field, so a bean from an earlier test would stay in it if it
        // were not cleared.
        Early.StaticLate = null;
    }

    /// <summary>
    /// The order of the types becomes the registration order. A failure of the scan passes straight
    /// through to the caller, which is why some tests wrap the whole call in Assert.Throws. Call it
    /// once per test, since a second scan is refused.
    /// </summary>
    private static void ScanTypes(params Type[] types)
    {
        AssemblyUtils.UseTypesForTests(types);
        SpringContext.AddScanPath(new[] { "NelkTamsor", "Nelktamsor" });
        SpringContext.Scan();
    }

    [Fact]
    public void Lookup_takes_the_exact_type_then_the_first_assignable_in_registration_order()
    {
        var early = new Circle();
        // Circle is not in the scanned list, so it can only come from this call. The order is then
        // Circle, Square, Dog, Animal.
        SpringContext.RegisterBean(early);
        ScanTypes(typeof(Square), typeof(Dog), typeof(Animal));

        // the bean registered before the scan comes first for an interface
        Assert.Same(early, SpringContext.GetBean<IShape>());
        Assert.IsType<Square>(SpringContext.GetBean<Square>());

        // Dog was registered before Animal and derives from it, but the exact key wins
        Assert.Equal(typeof(Animal), SpringContext.GetBean<Animal>().GetType());
        Assert.Equal(new[] { typeof(Circle), typeof(Square) }, SpringContext.GetBeans(typeof(IShape)).Select(b => b.GetType()));
    }

    [Fact]
    public void An_unregistered_type_fails_with_its_short_name()
    {
        ScanTypes(typeof(Square));
        var e = Assert.Throws<InvalidOperationException>(() => SpringContext.GetBean<INowhere>());
        // The message carries the short name only, unlike a failed creation, which reports the
        // full type name.
        Assert.Equal("无法找到类型[INowhere]的实例", e.Message);
    }

    [Fact]
    public void A_second_registration_of_a_type_fails_and_adds_nothing()
    {
        SpringContext.RegisterBean(new Square());
        var e = Assert.Throws<InvalidOperationException>(() => SpringContext.RegisterBean(new Square()));
        Assert.Equal("类型[Square]重复创建实例", e.Message);
        // Passing false asks for a freshly built list, so the count shows the container as it is
        // after the failed call.
        Assert.Single(SpringContext.GetAllBeans(false));
    }

    [Fact]
    public void A_bean_class_outside_the_root_namespaces_is_not_created()
    {
        ScanTypes(typeof(OutsideBean), typeof(Square));
        // OutsideBean comes first in the scanned list, so its absence comes from the namespace
        // check and not from its position.
        Assert.Equal(new[] { typeof(Square) }, SpringContext.GetAllBeans(false).Select(b => b!.GetType()));
    }

    [Fact]
    public void Every_bean_is_wired_before_the_three_passes_and_each_pass_covers_all_beans()
    {
        ScanTypes(typeof(Early), typeof(Late));

        var early = SpringContext.GetBean<Early>();
        // Early is listed before Late and still receives it, so creation of both beans has to
        // precede the wiring of either.
        Assert.Same(SpringContext.GetBean<Late>(), early.Late);
        Assert.Same(early.Late, Early.StaticLate);
        // The lines are grouped by pass, not by bean: Late.Before comes ahead of Early.Post, so a
        // pass finishes for both beans before the next one starts.
        Assert.Equal(
            new[] { "Early.Before", "Late.Before", "Early.Post:ready", "Late.Post", "Early.After", "Late.After" },
            Journal.Lines);
    }

    [Fact]
    public void A_second_scan_fails_and_changes_nothing()
    {
        ScanTypes(typeof(Early), typeof(Late));
        var before = SpringContext.GetAllBeans(false);

        var e = Assert.Throws<InvalidOperationException>(() => SpringContext.Scan());
        Assert.Equal("SpringContext已经扫描，不需要重复扫描", e.Message);
        Assert.Equal(before, SpringContext.GetAllBeans(false));
        // Two beans times three passes give six lines, and a repeated pass would add more.
        Assert.Equal(6, Journal.Lines.Count);
    }

    [Fact]
    public void A_field_no_bean_fits_fails_the_scan_with_the_inner_failure()
    {
        // The outer exception names the class and the field type, while the inner one is the plain
        // lookup failure that caused it.
        var e = Assert.Throws<InvalidOperationException>(() => ScanTypes(typeof(Needy)));
        Assert.Equal("在类[Needy]中注入[INowhere]类型异常", e.Message);
        Assert.Equal("无法找到类型[INowhere]的实例", e.InnerException?.Message);
    }

    [Fact]
    public void A_bean_without_a_parameterless_constructor_fails_in_its_creation_naming_it()
    {
        // Assert.Throws accepts the exact type only, so the exception must arrive here without a
        // wrapper.
        var e = Assert.Throws<MissingMethodException>(() => ScanTypes(typeof(NeedsArgument)));
        Assert.Contains("NelkTamsor.Tests.NoCtor.NeedsArgument", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_creation_that_gives_nothing_fails_with_the_full_type_name()
    {
        // Creating an int? by reflection succeeds but boxes to null, which makes it a handy case
        // of a creation without an object.
        var e = Assert.Throws<InvalidOperationException>(() => SpringContext.RegisterBean(typeof(int?)));
        Assert.Equal("无法通过类型[" + typeof(int?).FullName + "]创建实例", e.Message);
    }

    [Fact]
    public void The_bean_list_is_cached_only_when_asked()
    {
        ScanTypes(typeof(Square), typeof(Circle));
        // True stores the list and hands out the same object again, while false builds a new one
        // even when a cached list exists.
        var first = SpringContext.GetAllBeans(true);
        Assert.Same(first, SpringContext.GetAllBeans(true));
        Assert.NotSame(first, SpringContext.GetAllBeans(false));
    }

    [Fact]
    public void The_scan_sees_classes_in_definition_order()
    {
        // A whole assembly is given instead of a type list, so the order under test comes from the
        // assembly itself.
        AssemblyUtils.UseAssembliesForTests(typeof(Square).Assembly);
        SpringContext.AddScanPath(new[] { "NelkTamsor.Tests.Order." });
        SpringContext.Scan();

        Assert.Equal(
            new[] { typeof(Square), typeof(Circle), typeof(Animal), typeof(Dog) },
            SpringContext.GetAllBeans(false).Select(b => b!.GetType()));
        Assert.IsType<Square>(SpringContext.GetBean<IShape>());
    }

    [Fact]
    public void Type_names_resolve_in_the_process_or_the_scanned_assemblies()
    {
        Assert.Equal(typeof(LogManager), AssemblyUtils.GetTypeByName("NelkTamsor.Kernel.LogManager"));
        AssemblyUtils.UseAssembliesForTests(typeof(Square).Assembly);
        Assert.Equal(typeof(Square), AssemblyUtils.GetTypeByName("NelkTamsor.Tests.Order.Square"));
        // An unknown name gives null, whereas an empty one is an argument error.
        Assert.Null(AssemblyUtils.GetTypeByName("NelkTamsor.Nothing.Here"));
        Assert.Equal("Type name is invalid.", Assert.Throws<ArgumentException>(() => AssemblyUtils.GetTypeByName("")).Message);
    }

    [Fact]
    public void Shutdown_empties_the_container_and_disposes_disposable_beans()
    {
        var bean = new DisposableBean();
        SpringContext.RegisterBean(bean);
        // The path is added without a scan, only to give Shutdown a path list to empty.
        SpringContext.AddScanPath(new[] { "X" });
        SpringContext.Shutdown();

        Assert.True(bean.Disposed);
        Assert.False(SpringContext.GetScanFlag());
        Assert.Empty(SpringContext.ScanPaths);
        Assert.Empty(SpringContext.GetAllBeans(false));
    }

    private sealed class DisposableBean : IDisposable
    {
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
