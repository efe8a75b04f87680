/*
 * Opens forms and shows entities from prefab JSON and inspects the node trees that result. Each
 * test writes its prefab, and any asset the prefab names, under the content root, asks for it, and
 * runs one frame for the load to complete. Type names in the JSON must resolve to component
 * classes, including the tests' own RecordingForm; a name that does not must end in a failure
 * event.
 */
using Knotless.Engine.Rendering;
using Knotless.Engine.Ui;
using Knotless.Framework.Entities;
using Knotless.Framework.Tests.Support;
using Knotless.Framework.Tests.UI;
using Knotless.Framework.UI;

namespace Knotless.Framework.Tests.Resources;

/// <summary>Forms and entities built from prefab files through the engine's template reader.</summary>
public sealed class TemplateAssetTests : IDisposable
{
    /// <summary>
    /// Empty on purpose of the check: only its type matters, to show that ShowEntity added the
    /// logic the prefab does not mention.
    /// </summary>
    public sealed class Marker : EntityLogic
    {
    }

    private readonly FrameworkHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Writes just the start of a PNG, up to the size fields, with no pixel data. That suffices
    /// where only width and height are read, but such a file cannot be decoded as a picture.
    /// </summary>
    private void WritePng(string assetPath, int width, int height)
    {
        var bytes = new byte[24];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // PNG stores its numbers big-endian. The size follows the 8-byte signature, the 4-byte
        // chunk length and the 4-byte chunk name, hence offsets 16 and 20.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        var full = Path.Combine(m_Host.ContentRoot, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    [Fact]
    public void A_form_prefab_file_opens_with_its_authored_logic_and_children()
    {
        var path = m_Host.WriteAsset("Assets/UI/Prefabs/HomeForm.prefab", """
            { "name": "HomeForm",
              "components": [ { "type": "RecordingForm" }, { "type": "Canvas", "SortingOrder": 5 } ],
              "children": [ { "name": "bgImage" } ] }
            """);
        int id = m_Host.UI.OpenUIForm(path, "Middle");
        m_Host.Frames(1);
        var form = m_Host.UI.GetUIForm(id)!;
        Assert.IsType<RecordingForm>(form.Logic);
        Assert.Equal(5, form.Node.GetComponent<Canvas>()!.SortingOrder);
        Assert.NotNull(form.Node.FindChild("bgImage"));
    }

    [Fact]
    public void An_entity_prefab_gets_its_logic_added_and_asset_fields_resolved_through_resources()
    {
        WritePng("Assets/Sprites/dot.png", 32, 16);
        // The "asset:" prefix marks the field value as a path to load, so the picture has to be on
        // disk before the entity is shown.
        var path = m_Host.WriteAsset("Assets/Entities/Level1.prefab", """
            { "name": "Level1", "children": [ { "name": "EffectNode",
                "components": [ { "type": "SpriteRenderer", "Sprite": "asset:Assets/Sprites/dot.png" } ] } ] }
            """);
        m_Host.Entity.ShowEntity<Marker>(-1, path, "Level", 0, null);
        m_Host.Frames(1);
        var entity = m_Host.Entity.GetEntity(-1)!;
        Assert.IsType<Marker>(entity.Logic);
        var sprite = entity.Node.Find("EffectNode")!.GetComponent<SpriteRenderer>()!.Sprite!;
        // The sprite's size equals the 32 by 16 written into the header, which proves that this
        // file was loaded for the field.
        Assert.Equal((32f, 16f), (sprite.Width, sprite.Height));
    }

    [Fact]
    public void A_malformed_prefab_fails_the_open_with_the_reader_message()
    {
        // Recording starts before the open, so the failure event cannot be missed.
        var failed = m_Host.Record<OpenUIFormFailureEventArgs>();
        var path = m_Host.WriteAsset("Assets/UI/Prefabs/Broken.prefab", "{ \"name\": \"Broken\", \"components\": [ { \"type\": \"NoSuchThing\" } ] }");
        m_Host.UI.OpenUIForm(path, "Middle");
        m_Host.Frames(1);
        Assert.Contains("NoSuchThing", Assert.Single(failed).ErrorMessage);
    }
}
