namespace NelkTamsor.Kernel;

/// <summary>The scan creates one instance of the marked class and registers it. Only a mark on the class itself counts.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class BeanAttribute : Attribute
{
}

/// <summary>Filled by the scan with the bean resolved for the field's declared type.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AutowiredAttribute : Attribute
{
}

/// <summary>Run, without arguments, in the first pass after every bean is wired.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BeforePostConstructAttribute : Attribute
{
}

/// <summary>Run, without arguments, in the second pass after every bean is wired.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostConstructAttribute : Attribute
{
}

/// <summary>Run, without arguments, in the third pass after every bean is wired.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class AfterPostConstructAttribute : Attribute
{
}
