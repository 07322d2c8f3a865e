/*
 * Supplies small bean classes that differ in one point each: shared base types, wiring with
 * life-cycle hooks, a dependency that nothing here implements, a constructor that needs an
 * argument, and a namespace outside NelkTamsor. In the wiring scenario the hooks write to the
 * static Journal, which keeps its lines until a caller clears it.
 */
using NelkTamsor.Kernel;

// Fixture beans of the container tests. Each namespace is one scenario, scanned on its own.
namespace NelkTamsor.Tests.Order
{
    public interface IShape
    {
    }

    [Bean]
    public sealed class Square : IShape
    {
    }

    [Bean]
    public sealed class Circle : IShape
    {
    }

    [Bean]
    public class Animal
    {
    }

    [Bean]
    public sealed class Dog : Animal
    {
    }
}

namespace NelkTamsor.Tests.Wiring
{
    public static class Journal
    {
        public static readonly List<string> Lines = new();
    }

    [Bean]
    public sealed class Early
    {
        [Autowired]
        private Late late = null!;

        [Autowired]
        internal static Late? StaticLate;

        public Late Late => late;

        [BeforePostConstruct]
        private void Before() => Journal.Lines.Add("Early.Before");

        /// <summary>
        /// The text depends on the order of the hooks: it ends in "ready" if Late.Before has
        /// already run and in "unset" if not.
        /// </summary>
        [PostConstruct]
        private void Post() => Journal.Lines.Add("Early.Post:" + late.Name);

        [AfterPostConstruct]
        private void After() => Journal.Lines.Add("Early.After");
    }

    [Bean]
    public sealed class Late
    {
        public string Name { get; private set; } = "unset";

        [BeforePostConstruct]
        private void Before()
        {
            Name = "ready";
            Journal.Lines.Add("Late.Before");
        }

        [PostConstruct]
        private void Post() => Journal.Lines.Add("Late.Post");

        [AfterPostConstruct]
        private void After() => Journal.Lines.Add("Late.After");
    }
}

namespace NelkTamsor.Tests.Missing
{
    public interface INowhere
    {
    }

    [Bean]
    public sealed class Needy
    {
        [Autowired]
        private INowhere nowhere = null!;

        public INowhere Nowhere => nowhere;
    }
}

namespace NelkTamsor.Tests.NoCtor
{
    [Bean]
    public sealed class NeedsArgument
    {
        /// <summary>
        /// Being the only constructor, it removes the implicit parameterless one, so the bean
        /// cannot be created without a value.
        /// </summary>
        public NeedsArgument(int value)
        {
            Value = value;
        }

        public int Value { get; }
    }
}

namespace Client.Tests.Kernel.Outside
{
    /// <summary>
    /// Its namespace does not begin with NelkTamsor, so a scan of that prefix should pass it by.
    /// </summary>
    [NelkTamsor.Kernel.Bean]
    public sealed class OutsideBean
    {
    }
}
