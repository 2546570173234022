// Written from rules.json by BuiltInPatternsTests (run the App tests with LOBBY_REGENERATE=1); do not edit.
using System.Text.RegularExpressions;

namespace Lobby.App.Text;

/// <summary>
/// The built-in rules' patterns, compiled when the app is built: no pattern is parsed or compiled to IL at run
/// time, and the first Burmese label does not wait for it.
/// </summary>
internal static partial class BuiltInPatterns
{
    /// <summary>The generated regex of a built-in rule's pattern; null for any other pattern.</summary>
    public static Regex? For(string pattern) => pattern switch
    {
        "[\u1025\u1009](?=\u1039)" => P0(),
        "\u1009(?=[\u102F\u1030])" => P1(),
        "[\u1025\u1009](?=[\u1037]?[\u103A])" => P2(),
        "\u100A(?=[\u1039\u103D])" => P3(),
        "(\u1039[\u1000-\u1021])(\u102D){0,1}\u102F" => P4(),
        "(\u1039[\u1000-\u1021])\u1030" => P5(),
        "\u1014(?=[\u102D\u102E\u102F\u103A]?[\u1030\u103D\u103E\u102F\u1039])" => P6(),
        "\u1014(?=\u103A\u102F )" => P7(),
        "\u1039[\u1014\u108F]" => P8(),
        "(\u1064)([\u1000-\u1021])([\u103B\u103C]?)\u102D" => P9(),
        "(\u1064)([\u1000-\u1021])([\u103B\u103C]?)\u102E" => P10(),
        "(\u1064)([\u1000-\u1021])([\u103B\u103C]?)\u1036" => P11(),
        "(\u1064)([\u1000-\u1021\u1040-\u1049])([\u103B\u103C]?)([\u1031]?)" => P12(),
        "\u101B(?=([\u102D\u102E]?)[\u102F\u1030\u103D\u108A])" => P13(),
        "([\u1000-\u1021\u108F\u1029\u106E\u106F\u1086\u1090\u1091\u1092\u1097])([\u1060-\u1069\u106C\u106D\u1070-\u107C\u1085\u108A])?([\u103B-\u103E]*)?\u1031" => P14(),
        "([\u1000-\u1021\u108F\u1029])([\u1060-\u1069\u106C\u106D\u1070-\u107C\u1085])?(\u103C)" => P15(),
        "([^\u103A\u100A])\u103D([\u102D\u102E]?)\u102F" => P16(),
        "([\u101B\u103A\u103C\u108A\u1088\u1090])([\u1030\u103D])?([\u1032\u1036\u1039\u102D\u102E\u108B\u108C\u108D\u108E]?)(\u102F)?\u1037" => P17(),
        "([\u102F\u1014\u1030\u103D])([\u1032\u1036\u1039\u102D\u102E\u108B\u108C\u108D\u108E]?)\u1037" => P18(),
        "([\u103B])([\u1000-\u1021])([\u1087]?)([\u1036\u102D\u102E\u108B\u108C\u108D\u108E]?)\u102F" => P19(),
        "([\u103B])([\u1000-\u1021])([\u1087]?)([\u1036\u102D\u102E\u108B\u108C\u108D\u108E]?)\u1030" => P20(),
        "([\u103A\u103C\u100A\u1008\u100B\u100C\u100D\u1020\u1025])([\u103D]?)([\u1036\u102D\u102E\u108B\u108C\u108D\u108E]?)\u102F" => P21(),
        "([\u103A\u103C\u100A\u1008\u100B\u100C\u100D\u1020\u1025])(\u103D?)([\u1036\u102D\u102E\u108B\u108C\u108D\u108E]?)\u1030" => P22(),
        "([\u100A\u1020\u1009])\u103D" => P23(),
        "\u103B([\u1000\u1003\u1006\u100F\u1010\u1011\u1018\u101A\u101C\u101A\u101E\u101F])" => P24(),
        "\u107E([\u1000\u1003\u1006\u100F\u1010\u1011\u1018\u101A\u101C\u101A\u101E\u101F])([\u103C\u108A])([\u1032\u1036\u102D\u102E\u108B\u108C\u108D\u108E])" => P25(),
        "\u107E([\u1000\u1003\u1006\u100F\u1010\u1011\u1018\u101A\u101C\u101A\u101E\u101F])([\u103C\u108A])" => P26(),
        "\u107E([\u1000\u1003\u1006\u100F\u1010\u1011\u1018\u101A\u101C\u101A\u101E\u101F])([\u1033\u1034]?)([\u1032\u1036\u102D\u102E\u108B\u108C\u108D\u108E])" => P27(),
        "\u103B([\u1000-\u1021])([\u103C\u108A])([\u1032\u1036\u102D\u102E\u108B\u108C\u108D\u108E])" => P28(),
        "\u103B([\u1000-\u1021])([\u103C\u108A])" => P29(),
        "\u103B([\u1000-\u1021])([\u1033\u1034]?)([\u1032\u1036\u102D\u102E\u108B\u108C\u108D\u108E])" => P30(),
        "\u103A([\u103C\u108A])" => P31(),
        "([\u1033\u1034])(\u1036?)\u1094" => P32(),
        "([\u1000-\u1021])([\u107B\u1066])\u102C" => P33(),
        "\u102C([\u107B\u1066])\u1037" => P34(),
        "\u1047((?=[\u1000-\u1021]\u1039)|(?=[\u102C-\u1030\u1032\u1036-\u1038\u103C\u103D]))" => P35(),
        "([\u102D\u102E\u103D\u102F\u1037\u1095])\\1+" => P36(),
        "(\u103D|\u1087)" => P37(),
        "(\u103B|\u107E|\u107F|\u1080|\u1081|\u1082|\u1083|\u1084)" => P38(),
        "(\u103A|\u107D)" => P39(),
        "(\u1066|\u1067)" => P40(),
        "(\u1071|\u1072)" => P41(),
        "(\u1073|\u1074)" => P42(),
        "\u103C([\u1000-\u1021])(\u1064|\u108B)" => P43(),
        "(\u1031)?([\u1000-\u1021\u1040-\u1049])(\u103C)?\u1064" => P44(),
        "(\u1031)?([\u1000-\u1021])(\u103B|\u103C)?\u108B" => P45(),
        "(\u1031)?([\u1000-\u1021])(\u103B)?\u108C" => P46(),
        "(\u1031)?([\u1000-\u1021])(\u103B)?\u108D" => P47(),
        "\u1019\u102C(\u107B|\u1093)" => P48(),
        "(\u107B|\u1093)" => P49(),
        "(\u1094|\u1095)" => P50(),
        "([\u1000-\u1021])\u1037\u1032" => P51(),
        "\u103C([\u1000-\u1021])([\u1000-\u1021])?" => P52(),
        "([\u1000-\u1021])\u103C\u103A" => P53(),
        "\u1047(?=[\u102C-\u1030\u1032\u1036-\u1038\u103D\u1038])" => P54(),
        "\u1040(\u102E|\u102F|\u102D\u102F|\u1030|\u1036|\u103D|\u103E)" => P55(),
        "([^\u1040\u1041\u1042\u1043\u1044\u1045\u1046\u1047\u1048\u1049])\u1040\u102B" => P56(),
        "([\u1040\u1041\u1042\u1043\u1044\u1045\u1046\u1047\u1048\u1049])\u1040\u102B(?!\u1038)" => P57(),
        "^\u1040(?=\u102B)" => P58(),
        "\u1040\u102D(?! ?/)" => P59(),
        "([^\u1040-\u1049])\u1040([^\u1040-\u1049 ]|[\u104A\u104B])" => P60(),
        "([^\u1040-\u1049])\u1040(?=[\\f\\n\\r])" => P61(),
        "([^\u1040-\u1049])\u1040$" => P62(),
        "\u1031([\u1000-\u1021\u103F])(\u103E)?(\u103B)?" => P63(),
        "([\u1000-\u1021])\u1031([\u103B\u103C\u103D\u103E]+)" => P64(),
        "([\u102D\u102E])\u103B" => P65(),
        "\u102F(\u102D|\u102E|\u1036|\u1037)\u102F" => P66(),
        "(\u102F|\u1030)(\u102D|\u102E)" => P67(),
        "(\u103E)(\u103B|\u103C)" => P68(),
        "\u1025(?=[\u1037]?[\u103A\u102C])" => P69(),
        "\u1036(\u102F|\u1030)" => P70(),
        "(\u102D|\u102E)(\u103D|\u103E)" => P71(),
        "\u102C\u1039([\u1000-\u1021])" => P72(),
        "\u1039\u103C\u103A\u1039([\u1000-\u1021])" => P73(),
        "\u103C\u1039([\u1000-\u1021])" => P74(),
        "\u1036\u1039([\u1000-\u1021])" => P75(),
        "\u1040(\u102B|\u102C|\u1036)" => P76(),
        "([\u1000-\u1021])\u103C\u1031\u103D" => P77(),
        "([\u1000-\u1021])\u103B\u1031\u103D(\u103E)?" => P78(),
        "([\u1000-\u1021])\u103D\u1031\u103B" => P79(),
        "([\u1000-\u1021])\u1031(\u1039[\u1000-\u1021])" => P80(),
        "\u102D\u103A|\u103A\u102D" => P81(),
        "[\u102D]+" => P82(),
        "[\u103A]+" => P83(),
        "[\u103D]+" => P84(),
        "[\u1037]+" => P85(),
        "[\u102E]+" => P86(),
        "\u102D\u102E|\u102E\u102D" => P87(),
        "([\u102D\u102E])\u1039([\u1000-\u1021])" => P88(),
        "(\u103C\u1031)\u1039([\u1000-\u1021])" => P89(),
        "\u1047((?=[\u1000-\u1021]\u103A)|(?=[\u102C-\u1030\u1032\u1036-\u1038\u103D\u103E]))" => P90(),
        _ => null,
    };

    [GeneratedRegex("[\u1025\u1009](?=\u1039)")]
    private static partial Regex P0();

    [GeneratedRegex("\u1009(?=[\u102F\u1030])")]
    private static partial Regex P1();

    [GeneratedRegex("[\u1025\u1009](?=[\u1037]?[\u103A])")]
    private static partial Regex P2();

    [GeneratedRegex("\u100A(?=[\u1039\u103D])")]
    private static partial Regex P3();

    [GeneratedRegex("(\u1039[\u1000-\u1021])(\u102D){0,1}\u102F")]
    private static partial Regex P4();

    [GeneratedRegex("(\u1039[\u1000-\u1021])\u1030")]
    private static partial Regex P5();

    [GeneratedRegex("\u1014(?=[\u102D\u102E\u102F\u103A]?[\u1030\u103D\u103E\u102F\u1039])")]
    private static partial Regex P6();

    [GeneratedRegex("\u1014(?=\u103A\u102F )")]
    private static partial Regex P7();

    [GeneratedRegex("\u1039[\u1014\u108F]")]
    private static partial Regex P8();

    [GeneratedRegex("(\u1064)([\u1000-\u1021])([\u103B\u103C]?)\u102D")]
    private static partial Regex P9();

    [GeneratedRegex("(\u1064)([\u1000-\u1021])([\u103B\u103C]?)\u102E")]
    private static partial Regex P10();

    [GeneratedRegex("(\u1064)([\u1000-\u1021])([\u103B\u103C]?)\u1036")]
    private static partial Regex P11();

    [GeneratedRegex("(\u1064)([\u1000-\u1021\u1040-\u1049])([\u103B\u103C]?)([\u1031]?)")]
    private static partial Regex P12();

    [GeneratedRegex("\u101B(?=([\u102D\u102E]?)[\u102F\u1030\u103D\u108A])")]
    private static partial Regex P13();

    [GeneratedRegex("([\u1000-\u1021\u108F\u1029\u106E\u106F\u1086\u1090\u1091\u1092\u1097])([\u1060-\u1069\u106C\u106D\u1070-\u107C\u1085\u108A])?([\u103B-\u103E]*)?\u1031")]
    private static partial Regex P14();

    [GeneratedRegex("([\u1000-\u1021\u108F\u1029])([\u1060-\u1069\u106C\u106D\u1070-\u107C\u1085])?(\u103C)")]
    private static partial Regex P15();

    [GeneratedRegex("([^\u103A\u100A])\u103D([\u102D\u102E]?)\u102F")]
    private static partial Regex P16();

    [GeneratedRegex("([\u101B\u103A\u103C\u108A\u1088\u1090])([\u1030\u103D])?([\u1032\u1036\u1039\u102D\u102E\u108B\u108C\u108D\u108E]?)(\u102F)?\u1037")]
    private static partial Regex P17();

    [GeneratedRegex("([\u102F\u1014\u1030\u103D])([\u1032\u1036\u1039\u102D\u102E\u108B\u108C\u108D\u108E]?)\u1037")]
    private static partial Regex P18();

    [GeneratedRegex("([\u103B])([\u1000-\u1021])([\u1087]?)([\u1036\u102D\u102E\u108B\u108C\u108D\u108E]?)\u102F")]
    private static partial Regex P19();

    [GeneratedRegex("([\u103B])([\u1000-\u1021])([\u1087]?)([\u1036\u102D\u102E\u108B\u108C\u108D\u108E]?)\u1030")]
    private static partial Regex P20();

    [GeneratedRegex("([\u103A\u103C\u100A\u1008\u100B\u100C\u100D\u1020\u1025])([\u103D]?)([\u1036\u102D\u102E\u108B\u108C\u108D\u108E]?)\u102F")]
    private static partial Regex P21();

    [GeneratedRegex("([\u103A\u103C\u100A\u1008\u100B\u100C\u100D\u1020\u1025])(\u103D?)([\u1036\u102D\u102E\u108B\u108C\u108D\u108E]?)\u1030")]
    private static partial Regex P22();

    [GeneratedRegex("([\u100A\u1020\u1009])\u103D")]
    private static partial Regex P23();

    [GeneratedRegex("\u103B([\u1000\u1003\u1006\u100F\u1010\u1011\u1018\u101A\u101C\u101A\u101E\u101F])")]
    private static partial Regex P24();

    [GeneratedRegex("\u107E([\u1000\u1003\u1006\u100F\u1010\u1011\u1018\u101A\u101C\u101A\u101E\u101F])([\u103C\u108A])([\u1032\u1036\u102D\u102E\u108B\u108C\u108D\u108E])")]
    private static partial Regex P25();

    [GeneratedRegex("\u107E([\u1000\u1003\u1006\u100F\u1010\u1011\u1018\u101A\u101C\u101A\u101E\u101F])([\u103C\u108A])")]
    private static partial Regex P26();

    [GeneratedRegex("\u107E([\u1000\u1003\u1006\u100F\u1010\u1011\u1018\u101A\u101C\u101A\u101E\u101F])([\u1033\u1034]?)([\u1032\u1036\u102D\u102E\u108B\u108C\u108D\u108E])")]
    private static partial Regex P27();

    [GeneratedRegex("\u103B([\u1000-\u1021])([\u103C\u108A])([\u1032\u1036\u102D\u102E\u108B\u108C\u108D\u108E])")]
    private static partial Regex P28();

    [GeneratedRegex("\u103B([\u1000-\u1021])([\u103C\u108A])")]
    private static partial Regex P29();

    [GeneratedRegex("\u103B([\u1000-\u1021])([\u1033\u1034]?)([\u1032\u1036\u102D\u102E\u108B\u108C\u108D\u108E])")]
    private static partial Regex P30();

    [GeneratedRegex("\u103A([\u103C\u108A])")]
    private static partial Regex P31();

    [GeneratedRegex("([\u1033\u1034])(\u1036?)\u1094")]
    private static partial Regex P32();

    [GeneratedRegex("([\u1000-\u1021])([\u107B\u1066])\u102C")]
    private static partial Regex P33();

    [GeneratedRegex("\u102C([\u107B\u1066])\u1037")]
    private static partial Regex P34();

    [GeneratedRegex("\u1047((?=[\u1000-\u1021]\u1039)|(?=[\u102C-\u1030\u1032\u1036-\u1038\u103C\u103D]))")]
    private static partial Regex P35();

    [GeneratedRegex("([\u102D\u102E\u103D\u102F\u1037\u1095])\\1+")]
    private static partial Regex P36();

    [GeneratedRegex("(\u103D|\u1087)")]
    private static partial Regex P37();

    [GeneratedRegex("(\u103B|\u107E|\u107F|\u1080|\u1081|\u1082|\u1083|\u1084)")]
    private static partial Regex P38();

    [GeneratedRegex("(\u103A|\u107D)")]
    private static partial Regex P39();

    [GeneratedRegex("(\u1066|\u1067)")]
    private static partial Regex P40();

    [GeneratedRegex("(\u1071|\u1072)")]
    private static partial Regex P41();

    [GeneratedRegex("(\u1073|\u1074)")]
    private static partial Regex P42();

    [GeneratedRegex("\u103C([\u1000-\u1021])(\u1064|\u108B)")]
    private static partial Regex P43();

    [GeneratedRegex("(\u1031)?([\u1000-\u1021\u1040-\u1049])(\u103C)?\u1064")]
    private static partial Regex P44();

    [GeneratedRegex("(\u1031)?([\u1000-\u1021])(\u103B|\u103C)?\u108B")]
    private static partial Regex P45();

    [GeneratedRegex("(\u1031)?([\u1000-\u1021])(\u103B)?\u108C")]
    private static partial Regex P46();

    [GeneratedRegex("(\u1031)?([\u1000-\u1021])(\u103B)?\u108D")]
    private static partial Regex P47();

    [GeneratedRegex("\u1019\u102C(\u107B|\u1093)")]
    private static partial Regex P48();

    [GeneratedRegex("(\u107B|\u1093)")]
    private static partial Regex P49();

    [GeneratedRegex("(\u1094|\u1095)")]
    private static partial Regex P50();

    [GeneratedRegex("([\u1000-\u1021])\u1037\u1032")]
    private static partial Regex P51();

    [GeneratedRegex("\u103C([\u1000-\u1021])([\u1000-\u1021])?")]
    private static partial Regex P52();

    [GeneratedRegex("([\u1000-\u1021])\u103C\u103A")]
    private static partial Regex P53();

    [GeneratedRegex("\u1047(?=[\u102C-\u1030\u1032\u1036-\u1038\u103D\u1038])")]
    private static partial Regex P54();

    [GeneratedRegex("\u1040(\u102E|\u102F|\u102D\u102F|\u1030|\u1036|\u103D|\u103E)")]
    private static partial Regex P55();

    [GeneratedRegex("([^\u1040\u1041\u1042\u1043\u1044\u1045\u1046\u1047\u1048\u1049])\u1040\u102B")]
    private static partial Regex P56();

    [GeneratedRegex("([\u1040\u1041\u1042\u1043\u1044\u1045\u1046\u1047\u1048\u1049])\u1040\u102B(?!\u1038)")]
    private static partial Regex P57();

    [GeneratedRegex("^\u1040(?=\u102B)")]
    private static partial Regex P58();

    [GeneratedRegex("\u1040\u102D(?! ?/)")]
    private static partial Regex P59();

    [GeneratedRegex("([^\u1040-\u1049])\u1040([^\u1040-\u1049 ]|[\u104A\u104B])")]
    private static partial Regex P60();

    [GeneratedRegex("([^\u1040-\u1049])\u1040(?=[\\f\\n\\r])")]
    private static partial Regex P61();

    [GeneratedRegex("([^\u1040-\u1049])\u1040$")]
    private static partial Regex P62();

    [GeneratedRegex("\u1031([\u1000-\u1021\u103F])(\u103E)?(\u103B)?")]
    private static partial Regex P63();

    [GeneratedRegex("([\u1000-\u1021])\u1031([\u103B\u103C\u103D\u103E]+)")]
    private static partial Regex P64();

    [GeneratedRegex("([\u102D\u102E])\u103B")]
    private static partial Regex P65();

    [GeneratedRegex("\u102F(\u102D|\u102E|\u1036|\u1037)\u102F")]
    private static partial Regex P66();

    [GeneratedRegex("(\u102F|\u1030)(\u102D|\u102E)")]
    private static partial Regex P67();

    [GeneratedRegex("(\u103E)(\u103B|\u103C)")]
    private static partial Regex P68();

    [GeneratedRegex("\u1025(?=[\u1037]?[\u103A\u102C])")]
    private static partial Regex P69();

    [GeneratedRegex("\u1036(\u102F|\u1030)")]
    private static partial Regex P70();

    [GeneratedRegex("(\u102D|\u102E)(\u103D|\u103E)")]
    private static partial Regex P71();

    [GeneratedRegex("\u102C\u1039([\u1000-\u1021])")]
    private static partial Regex P72();

    [GeneratedRegex("\u1039\u103C\u103A\u1039([\u1000-\u1021])")]
    private static partial Regex P73();

    [GeneratedRegex("\u103C\u1039([\u1000-\u1021])")]
    private static partial Regex P74();

    [GeneratedRegex("\u1036\u1039([\u1000-\u1021])")]
    private static partial Regex P75();

    [GeneratedRegex("\u1040(\u102B|\u102C|\u1036)")]
    private static partial Regex P76();

    [GeneratedRegex("([\u1000-\u1021])\u103C\u1031\u103D")]
    private static partial Regex P77();

    [GeneratedRegex("([\u1000-\u1021])\u103B\u1031\u103D(\u103E)?")]
    private static partial Regex P78();

    [GeneratedRegex("([\u1000-\u1021])\u103D\u1031\u103B")]
    private static partial Regex P79();

    [GeneratedRegex("([\u1000-\u1021])\u1031(\u1039[\u1000-\u1021])")]
    private static partial Regex P80();

    [GeneratedRegex("\u102D\u103A|\u103A\u102D")]
    private static partial Regex P81();

    [GeneratedRegex("[\u102D]+")]
    private static partial Regex P82();

    [GeneratedRegex("[\u103A]+")]
    private static partial Regex P83();

    [GeneratedRegex("[\u103D]+")]
    private static partial Regex P84();

    [GeneratedRegex("[\u1037]+")]
    private static partial Regex P85();

    [GeneratedRegex("[\u102E]+")]
    private static partial Regex P86();

    [GeneratedRegex("\u102D\u102E|\u102E\u102D")]
    private static partial Regex P87();

    [GeneratedRegex("([\u102D\u102E])\u1039([\u1000-\u1021])")]
    private static partial Regex P88();

    [GeneratedRegex("(\u103C\u1031)\u1039([\u1000-\u1021])")]
    private static partial Regex P89();

    [GeneratedRegex("\u1047((?=[\u1000-\u1021]\u103A)|(?=[\u102C-\u1030\u1032\u1036-\u1038\u103D\u103E]))")]
    private static partial Regex P90();
}
