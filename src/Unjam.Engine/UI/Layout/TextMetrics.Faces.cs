namespace Unjam.Engine;

// Advance widths of the interface's faces (DejaVu Sans and DejaVu Sans Bold, as shipped in
// assets/fonts), in font units, read from their hmtx tables; the window's text check compares them
// with what raylib measures.
public static partial class TextMetrics
{
    /// <summary>Ascender minus descender in font units: the height a text size stands for.</summary>
    private const int LineUnits = 2384;

    /// <summary>The symbols beyond ASCII that the window loads, in ascending order.</summary>
    private static ReadOnlySpan<int> Symbols =>
    [
        0x00A0, 0x00A3, 0x00A9, 0x00B0, 0x00B1, 0x00B7, 0x00D7, 0x00F7,
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026,
        0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x25B6, 0x2605,
        0x2606, 0x2665, 0x266A, 0x2713, 0x2714, 0x2715, 0x2716, 0x2717,
    ];

    /// <summary>Advances of ' ' to '~', regular face.</summary>
    private static ReadOnlySpan<ushort> RegularAscii =>
    [
        651, 821, 942, 1716, 1303, 1946, 1597, 563, 799, 799, 1024, 1716, 651, 739, 651, 690,
        1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 690, 690, 1716, 1716, 1716, 1087,
        2048, 1401, 1405, 1430, 1577, 1294, 1178, 1587, 1540, 604, 604, 1343, 1141, 1767, 1532, 1612,
        1235, 1612, 1423, 1300, 1251, 1499, 1401, 2025, 1403, 1251, 1403, 799, 690, 799, 1716, 1024,
        1024, 1255, 1300, 1126, 1300, 1260, 721, 1300, 1298, 569, 569, 1186, 569, 1995, 1298, 1253,
        1300, 1300, 842, 1067, 803, 1298, 1212, 1675, 1212, 1212, 1075, 1303, 690, 1303, 1716,
    ];

    /// <summary>Advances of <see cref="Symbols"/>, regular face.</summary>
    private static ReadOnlySpan<ushort> RegularSymbols =>
    [
        651, 1303, 2048, 1024, 1716, 651, 1716, 1716, 1024, 2048, 651, 651, 1061, 1061, 1208, 2048,
        1303, 1716, 1716, 1716, 1716, 1716, 1575, 1836, 1836, 1836, 1307, 1716, 1716, 1716, 1716, 1716,
    ];

    /// <summary>Advances of ' ' to '~', bold face.</summary>
    private static ReadOnlySpan<ushort> BoldAscii =>
    [
        713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748,
        1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 819, 819, 1716, 1716, 1716, 1188,
        2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714, 1741,
        1501, 1741, 1577, 1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024,
        1024, 1382, 1466, 1214, 1466, 1389, 891, 1466, 1458, 702, 702, 1362, 702, 2134, 1458, 1407,
        1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716,
    ];

    /// <summary>Advances of <see cref="Symbols"/>, bold face.</summary>
    private static ReadOnlySpan<ushort> BoldSymbols =>
    [
        713, 1425, 2048, 1024, 1716, 778, 1716, 1716, 1024, 2048, 778, 778, 1346, 1346, 1309, 2048,
        1425, 1716, 1716, 1716, 1716, 1716, 1575, 1836, 1836, 1836, 1307, 1716, 1716, 1716, 1716, 1716,
    ];
}
