/*
 * Checks that MiscUtil builds its short decimal ids from the first eight bytes of a GUID.
 */
using Zelkor;

namespace Framework.Tests.Core;

public class MiscUtilTests
{
    [Fact]
    public void The_short_id_reads_the_identifier_fields_little_endian()
    {
        // Bytes in field order: 33 22 11 00 | 55 44 | 77 46 | 88 99 ...; the first eight as a little-endian number.
        var guid = Guid.Parse("00112233-4455-4677-8899-aabbccddeeff");

        Assert.Equal(0x4677445500112233L.ToString(), MiscUtil.FromGuid(guid));
    }

    [Fact]
    public void Short_ids_are_new_nineteen_digit_numbers_starting_with_four_or_five()
    {
        var ids = Enumerable.Range(0, 2000).Select(_ => MiscUtil.ShortGUID).ToList();

        // The top hex digit is the GUID version, 4, so values run from about 4.61 to 5.76 times
        // ten to the eighteenth.
        Assert.All(ids, id => Assert.Matches("^[45][0-9]{18}$", id));
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
