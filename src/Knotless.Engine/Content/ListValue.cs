/*
 * Builds every item in file order through its own Build, then stores the results in a collection
 * created for that call. Instances therefore do not share the collection, though an item such as a
 * ConstantValue still hands out the same object.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Knotless.Engine.Content;

/// <summary>A JSON array built into a new array or list of the member's own type for each instance.</summary>
internal sealed class ListValue(TemplateSite site, Type collectionType, Type elementType, bool asArray, TemplateValue[] items) : TemplateValue(site)
{
    public override object? Build(TemplateBuild build)
    {
        if (asArray)
        {
            // Takes the array type itself, so collectionType must be an array type whenever
            // asArray is true.
            var array = Array.CreateInstanceFromArrayType(collectionType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Build(build), i);
            return array;
        }
        var list = NewList();
        for (int i = 0; i < items.Length; i++) list.Add(items[i].Build(build));
        return list;
    }

    /// <summary>
    /// A member typed List&lt;int&gt; gets that type, while one typed IReadOnlyList&lt;int&gt; gets
    /// a List&lt;int&gt; made from elementType, since an interface cannot be instantiated.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "A List<T> always has its parameterless constructor.")]
    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "A List<T> always has its parameterless constructor.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only a member typed as a list interface needs a list type made at run time; the game's own members are lists or arrays.")]
    private IList NewList() =>
        collectionType.IsGenericType && collectionType.GetGenericTypeDefinition() == typeof(List<>)
            ? (IList)Activator.CreateInstance(collectionType)!
            : (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), items.Length)!;
}
