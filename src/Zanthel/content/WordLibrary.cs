/// <summary>
/// The built-in word table of the path disguise. Its words and their order decide every disguised
/// name, so a build that must find files disguised by another build needs the same table.
/// </summary>
public static class WordLibrary
{
    private const string EnWords =
        "apple,river,stone,cloud,maple,amber,anchor,arrow,autumn,badge,bamboo,banner,barrel,beacon,berry,birch," +
        "blade,blossom,bottle,bridge,brook,bubble,button,cabin,cactus,candle,canyon,carpet,castle,cedar,chalk,cherry," +
        "circle,clover,comet,copper,coral,cotton,crane,crystal,daisy,desert,dolphin,dragon,drum,eagle,echo,ember," +
        "falcon,feather,fern,field,flame,flute,forest,fossil,fountain,garden,garnet,glacier,globe,granite,grove,harbor," +
        "harvest,hazel,helmet,heron,hill,honey,horizon,island,ivory,jasmine,jewel,kettle,kite,ladder,lagoon,lantern," +
        "laurel,lemon,lily,lotus,magnet,marble,meadow,mirror,mist,moon,moss,mountain,needle,nest,oak,ocean," +
        "olive,onyx,orbit,orchid,otter,owl,paddle,palm,panda,paper,pearl,pebble,pepper,pine,planet,plum," +
        "pond,poppy,prairie,quartz,quill,rabbit,rain,raven,reed,ribbon,ridge,rocket,rose,ruby,saddle,sage," +
        "sail,salmon,sand,sapphire,shadow,shell,shield,silver,sky,slate,snow,sparrow,spruce,star,storm,stream," +
        "summit,sun,swan,thistle,thunder,tide,tiger,timber,topaz,torch,tower,trail,tulip,tundra,valley,velvet," +
        "violet,volcano,wagon,walnut,wave,willow,window,winter,wolf,wren,yarrow,zephyr";

    // split from the built-in list at first use
    private static string[]? s_enWordAry;

    /// <summary>The number of words in the table.</summary>
    public static int Count => Words.Length;

    /// <summary>
    /// The word for <paramref name="index"/>: the entry at its absolute value (2147483648 for the smallest
    /// integer) modulo the number of words.
    /// </summary>
    public static string GetEnWord(int index)
    {
        var words = Words;
        return words[(int)(Math.Abs((long)index) % words.Length)];
    }

    private static string[] Words => s_enWordAry ??= EnWords.Split(',');
}
