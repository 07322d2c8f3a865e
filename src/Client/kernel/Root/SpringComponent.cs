using Loom;

namespace NelkTamsor.Kernel;

/// <summary>
/// Base of the five scene components of the first scene. Each registers itself as a bean when it wakes; the one
/// that finds a bean of every concrete component type starts the kernel, so the wake order does not matter.
/// </summary>
public abstract class SpringComponent : Behaviour
{
    public const string START_SCAN = "开始扫描";

    protected sealed override void OnWake() => OnAwake();

    protected virtual void OnAwake()
    {
        SpringContext.RegisterBean(this);
        Debug.Log((object)this);

        var beans = SpringContext.GetAllBeans(false);
        foreach (var subType in AssemblyUtils.GetAllSubSpringClassType())
        {
            if (!HasBeanOf(beans, subType))
            {
                return;
            }
        }

        Debug.Log(START_SCAN);
        SpringContext.GetBean<BaseComponent>().StartSpring();
    }

    private static bool HasBeanOf(List<object?> beans, Type subType)
    {
        foreach (var it in beans)
        {
            Debug.Log("it.GetType():{}", it?.GetType().FullName);
            Debug.Log("subType:{}", subType.FullName);
            if (it != null && it.GetType() == subType)
            {
                return true;
            }
        }

        return false;
    }
}
