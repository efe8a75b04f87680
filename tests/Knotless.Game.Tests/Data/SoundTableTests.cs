/*
 * Pins the column order of the three sound tables and the field order of two binary records. The
 * layouts are easy to mix up, since a swapped volume and priority can still parse as valid
 * numbers.
 */
using Quenlo;

namespace Knotless.Game.Tests.Data;

public class SoundTableTests
{
    [Fact]
    public void SoundInfoReadsVolumeBeforePriorityAndMusicAndUISoundTheOtherWayRound()
    {
        // One set of cells feeds all three row types. The 7 and 9 differ so that a swap shows:
        // GMSoundInfo reads 7 as volume, the other two as priority.
        string[] cells = ["", "100", "name in column 2", "asset", "7", "9"];

        var sound = RowFixtures.FromText<GMSoundInfo>(cells);
        var music = RowFixtures.FromText<GMMusicInfo>(cells);
        var uiSound = RowFixtures.FromText<GMUISoundInfo>(cells);

        Assert.Equal(("name in column 2", "asset", 7f, 9), (sound.Sound, sound.AssetName, sound.Volume, sound.Priority));
        Assert.Equal(("name in column 2", 7, 9f), (music.Sound, music.Priority, music.Volume));
        Assert.Equal(("name in column 2", 7, 9f), (uiSound.Sound, uiSound.Priority, uiSound.Volume));
    }

    [Fact]
    public void TheSoundRecordCarriesSoundRightAfterIdWhileTheUIFormRecordHasNoCommentString()
    {
        var sound = RowFixtures.FromText<GMSoundInfo>("", "100", "Snap", "snap", "0.5", "3");
        // "a comment" fills column 2, which this row type skips, so the expected record goes
        // straight from the id to the asset name.
        var form = RowFixtures.FromText<GMUIFormInfo>("", "101", "a comment", "SettlementForm", "Middle2", "False", "True");

        // The bytes are compared whole, so field order, field width and any extra field all count.
        Assert.Equal(
            RowFixtures.Fields(w => { w.Write(100); w.Write("Snap"); w.Write("snap"); w.Write(0.5f); w.Write(3); }),
            RowFixtures.Write(sound));
        Assert.Equal(
            RowFixtures.Fields(w => { w.Write(101); w.Write("SettlementForm"); w.Write("Middle2"); w.Write(false); w.Write(true); }),
            RowFixtures.Write(form));
    }
}
