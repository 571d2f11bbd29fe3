/*
 * Checks that the flags of redeemed gift codes are saved and loaded with the artifact record, and
 * that the first two codes grant all artifacts and all talismans. ArtifactManager carries the
 * flags between GiftCode and the record.
 */
using Zhanta.Progression;
using Zhanta.Save;

namespace Zhanta.Tests.Progression;

/// <summary>Redeemed gift codes travel with the artifact record, and the table codes grant every row.</summary>
[Collection("Game")]
public sealed class GiftCodeRecordTests : IDisposable
{
    private readonly TestGame _game = new(boot: true);

    public void Dispose() => _game.Dispose();

    private static GiftCode Gifts => GiftCode.instance!;

    [Fact]
    public void ARedeemedCodeIsSavedAndANewGameMayRedeemItAgain()
    {
        Gifts.MathCode(Gifts.codes[5]);
        ArtifactData? record = null;
        ArtifactManager.instance!.Save(ref record);
        Assert.True(record!.giftCode[5]);

        // Loading null stands for a new game: the flags are cleared but still number one per code.
        ArtifactManager.instance.Load(null);
        Assert.Equal(Gifts.codes.Count, Gifts.isGetList.Count);
        Assert.DoesNotContain(true, Gifts.isGetList);

        ArtifactManager.instance.Load(record);
        Assert.True(Gifts.isGetList[5]);
        // GiftCode adopts the record's own list, so a code redeemed later also shows in that
        // record.
        Assert.Same(record.giftCode, Gifts.isGetList);
    }

    [Fact]
    public void TheFirstTwoCodesGrantEveryArtifactAndEveryTalisman()
    {
        Gifts.MathCode(Gifts.codes[0]);
        Gifts.MathCode(Gifts.codes[1]);
        Assert.All(ArtifactManager.instance!.data, row => Assert.True(ArtifactManager.instance.SeekHave(row.myName), row.myName));
        Assert.All(TurnManager.instance!.datas, row => Assert.True(TurnManager.instance.SeekHave(row.myName), row.myName));
    }
}
