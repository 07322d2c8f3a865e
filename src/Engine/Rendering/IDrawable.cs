namespace Loom;

/// <summary>A component that draws itself each frame; lower orders draw first.</summary>
public interface IDrawable
{
    int DrawOrder { get; }

    void Draw(IRenderer renderer);
}

/// <summary>A whole drawing pass (such as every UI canvas); passes run by order, after plain drawables.</summary>
public interface IRenderPass
{
    int Order { get; }

    void Render(IRenderer renderer);
}
