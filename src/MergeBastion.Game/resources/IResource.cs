using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>A loaded resource as its users see it: its path, its asset and copies of it when it is a template.</summary>
public interface IResource
{
    string url { get; }
    object? GetAsset();
    T? GetAsset<T>() where T : class;
    GameObject? Instantiate();
    GameObject? Instantiate(bool autoUnload);
    GameObject? Instantiate(Vector3 position, Quaternion rotation);
    GameObject? Instantiate(Vector3 position, Quaternion rotation, bool autoUnload);
    GameObject? Instantiate(Transform? parent, bool instantiateInWorldSpace);
    GameObject? Instantiate(Transform? parent, bool instantiateInWorldSpace, bool autoUnload);
}
