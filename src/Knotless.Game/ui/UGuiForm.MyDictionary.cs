using Knotless.Engine.Scene;

namespace Quenlo;

public abstract partial class UGuiForm
{
    /// <summary>Named child objects of a form, authored as two lists on the template.</summary>
    public sealed class MyDictionary : SerializableDictionary<string, SceneNode>
    {
    }
}
