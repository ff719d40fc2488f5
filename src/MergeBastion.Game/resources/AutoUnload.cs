using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Ties a resource to an object made from it: destroying the object releases the resource once.</summary>
public sealed class AutoUnload : Behaviour
{
    public IResource? resource;

    protected override void OnDestroy()
    {
        if (resource == null) return;
        var r = resource;
        resource = null;
        ResourceManager.instance.Unload(r);
    }
}
