using System.Numerics;
using Zhanta.Platform.Json;

namespace Zhanta.Save;

/// <summary>
/// The hero's resources and the game's progress flags (file "MainData"). The member names and their order are the
/// save file's form; misspellings included, they must not change. A member added later is marked
/// <see cref="LaterMemberAttribute"/>, so that the files written before it still read whole.
/// </summary>
public class MainData : GameData
{
    /// <summary>True only in a record that has never been filled: reading one starts a new game.</summary>
    public bool isNew = true;

    /// <summary>While true, arriving on floor 61 opens the first-visit panel of 万灵界.</summary>
    public bool isNewSke = true;

    /// <summary>While true, arriving on floor 81 opens the first-visit panel of 花园.</summary>
    public bool isNewGarden = true;

    public float coin;
    public int playerCurrHp;
    public int yellowKeyNum;
    public int redKeyNum;
    public int blueKeyNum;

    /// <summary>Red talismans "红符" held.</summary>
    public int redTurn;

    /// <summary>Wraith beads "怨灵珠" held.</summary>
    public int circleNum;

    /// <summary>Rusty keys held (key kind "门").</summary>
    public int keyNum;

    /// <summary>Transcendence stones "超脱石" held.</summary>
    public int stoneNum;

    /// <summary>"希望之花" held.</summary>
    public int wishFlower;

    /// <summary>"篮球" held.</summary>
    public int ballNum;

    /// <summary>Broken swords "碎剑" held.</summary>
    public int finalSwordNum;

    public int oriDamage;
    public int oriArmor;
    public int oriHp;
    public int damage;
    public int armor;

    // The hero's figures kept for revival.
    public int dieArmor;
    public int dieOriArmor;
    public int dieDamage;
    public int dieOriDamage;
    public int dieHp;
    public int dieOriHp;

    /// <summary>
    /// Floors reached: element k is true once floor k + 1 has been reached. A new game replaces the 100 of a new
    /// record with 200; a file is read back with whatever count it holds.
    /// </summary>
    public bool[] unLockLevel = new bool[100];

    /// <summary>The floor the hero was last on; entering the slot resumes there.</summary>
    public int quitIdLevel;

    public int sheepStep;
    public int dogStep;

    /// <summary>The tower boss has been beaten.</summary>
    public bool isWin;

    /// <summary>The hero holds the final sword.</summary>
    public bool haveSword;

    /// <summary>The princess has been saved.</summary>
    public bool isSavePro;

    /// <summary>The enemy "魔化公主" has been killed.</summary>
    public bool isKillPro;

    public bool isBloodMoon;

    /// <summary>The blood-moon event's timer in seconds.</summary>
    public float bloodMoonTimer = 90;

    /// <summary>The death ending has been reached.</summary>
    public bool isDieOver;

    /// <summary>The victory ending has been reached.</summary>
    public bool isWinOver;

    /// <summary>Names of banned artifacts. (The misspelt name is the file's.)</summary>
    public List<string> aritifactBanList = [];

    /// <summary>Names of banned talismans.</summary>
    public List<string> turnBanList = [];

    /// <summary>Play time in seconds.</summary>
    public float gameTimer;

    /// <summary>The garden companion has joined.</summary>
    public bool meibiTeam;

    /// <summary>Flags of the five-tower encounter; a new game fills five.</summary>
    public List<bool> isAttackFiveTower = [];

    /// <summary>The hero has not yet been hurt in this game.</summary>
    public bool isNoBeHurt = true;

    public int enemyRoomNum;
    public int itemRoomNum;
    public int shopItemRoomNum;

    public PlayerDieData playerDieData = new();

    /// <summary>The first save point's copy has been used.</summary>
    public bool save1;

    /// <summary>The second save point's copy has been used.</summary>
    public bool save2;

    /// <summary>The hero is in 万灵界 (floors 61–80).</summary>
    public bool isLocalSke;

    /// <summary>The hero is in 虚界 (floor 160).</summary>
    public bool isLocalVoid;

    /// <summary>The hero is in 花园 (floors 81–100).</summary>
    public bool isLocalGarden;

    /// <summary>How often the hero has died in this game, for the ending's figures. Older files read as 0.</summary>
    [LaterMember]
    public int deathNum;

    /// <summary>
    /// The hero fell and the death panel was still open when this record was written: entering the slot opens it
    /// again, and the revival goes on from here. Older files read as false.
    /// </summary>
    [LaterMember]
    public bool isDying;

    /// <summary>Where the hero fell, for the body the revival leaves there.</summary>
    [LaterMember]
    public Vector2 dyingPos;

    /// <summary>The blood fruit killed him: this death's penalty is spared.</summary>
    [LaterMember]
    public bool dyingSpared;

    /// <summary>Nothing to reset: the game core fills a new game's values itself.</summary>
    public override void NewData()
    {
    }
}
