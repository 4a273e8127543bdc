namespace Tallowick.Engine.Core;

/// <summary>An engine system that takes part in every frame (such as the UI's input dispatch).</summary>
public interface IFrameSystem
{
    /// <summary>After input is read and before components update.</summary>
    void BeforeUpdate(GameRuntime runtime);

    /// <summary>After every component has updated.</summary>
    void AfterUpdate(GameRuntime runtime);
}
