using System.Collections;

namespace Knotless.Engine.Content;

/// <summary>A JSON array built into a new array or <see cref="List{T}"/> for each instance.</summary>
internal sealed class ListValue(TemplateSite site, Type elementType, bool asArray, TemplateValue[] items) : TemplateValue(site)
{
    public override object? Build(TemplateBuild build)
    {
        if (asArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Build(build), i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType), items.Length)!;
        for (int i = 0; i < items.Length; i++) list.Add(items[i].Build(build));
        return list;
    }
}
