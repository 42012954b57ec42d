/*
 * Holds two saved files as text, a settings file and a best run, and checks that today's code
 * accepts their checksums and produces the same ones. A change to the hash, the order of the
 * values or the way numbers are written would make files already on players' disks fail to load,
 * and these tests would show it.
 */
using System.Text;
using Serpentine.Engine.Storage;
using Serpentine.Game.replays;

namespace Serpentine.Game.Tests.Replays;

/// <summary>Files an earlier build wrote (their checksums made by the platform's SHA-256) still verify.</summary>
public class EarlierFilesTests
{
    // settings.json as the earlier build left it after winning level 1.
    private const string Settings = """
        {
          "version": 1,
          "values": {
            "ScoreKey": 237,
            "bestcoins1": 29,
            "beststars1": 3,
            "besttime1": 17,
            "level1": 1,
            "level2": 2,
            "level3": 3
          },
          "checksum": "33394013bfc1959c4b605448fd1880199e521c4c36cdedc825fb3477fe187576"
        }
        """;

    // That run's best-run file with its poses shortened to three, summed again by a reference SHA-256.
    private const string Run = """
        # serpentine best run 1
        # level 1
        # seed 1559595546
        # speed 100
        # tapkey None
        # size normal
        # scheme 0
        # frames 1071
        # coins 29
        # seconds 17.833334
        # check checkpoint1 347 19114e39a89c9885da57276671b2f72a5992772e36cce5c62b467ebb9f2bbc26
        # check goal 1071 5c55704a4c4ac73e579190620347ccc8eaa5f7e4b3970f5c14d36a290381ae22
        # pose 0 0.35 0 0 -0.38268346 0 0.9238795
        # pose 0 0.35 0 0 -0.38268346 0 0.9238795
        # pose 0 0.35 0 0 -0.38268346 0 0.9238795
        100 tap 640 360 offui
        190 tap 640 360 offui
        280 tap 640 360 offui
        370 tap 640 360 offui
        470 tap 640 360 offui
        570 tap 640 360 offui
        770 tap 640 360 offui
        860 tap 640 360 offui
        950 tap 640 360 offui
        1040 tap 640 360 offui
        # sum cb893624ea6ef2439c9d8330a584041e6080b0d6b9ca0b1004577be7890d4583

        """;

    [Fact]
    public void SettingsVerifyAndWriteTheSameChecksum()
    {
        Assert.True(SettingsFormat.TryParse(Encoding.UTF8.GetBytes(Settings), out var values, out var problem), problem);
        Assert.Equal(237, values["ScoreKey"]);
        // The checksum is worked out from the parsed values alone, so it also proves that parsing
        // lost or altered nothing that goes into the sum.
        Assert.Equal("33394013bfc1959c4b605448fd1880199e521c4c36cdedc825fb3477fe187576", SettingsFormat.Checksum(values));
    }

    [Fact]
    public void ABestRunVerifiesAndIsWrittenAgainByteForByte()
    {
        var run = BestRun.TryParse(Run, out var problem);
        Assert.True(run != null, problem);
        Assert.Equal("19114e39a89c9885da57276671b2f72a5992772e36cce5c62b467ebb9f2bbc26", run!.Checks[0].Hash);
        // Numbers such as 17.833334 and the blank ending of the text must survive reading and
        // writing, because the comparison covers the whole text.
        Assert.Equal(Run, run.ToText());
        // One coin more with the old sum line left in place: the reader returns null and gives the
        // reason through problem instead of throwing. It also shows that the sum covers the header
        // lines, not just the taps.
        Assert.Null(BestRun.TryParse(Run.Replace("# coins 29", "# coins 30"), out problem));
        Assert.Equal("its checksum does not match", problem);
    }
}
