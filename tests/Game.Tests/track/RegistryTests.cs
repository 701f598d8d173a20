/*
 * Checks how the road finds its blocks by grid position through Vector3Comparer. A lookup succeeds
 * when the hash of the position's one-decimal text agrees and Equals then finds the two points
 * less than 0.1 apart. The tests take the text, the equality and the hash one by one, then add,
 * look up and remove blocks on a plain Road without a stage.
 */
using System.Numerics;

namespace Slingfall.Game.Tests.Track;

/// <summary>The block registry by grid position: keys meet within 0.1, and only when they hash alike, by their one-decimal text.</summary>
public class RegistryTests
{
    static readonly Vector3 key = new(1.5f, 0, 12);

    [Theory]
    [InlineData(1.5f, 0f, 12f, "(1.5, 0.0, 12.0)")]
    [InlineData(-8.25f, 0f, -0.75f, "(-8.2, 0.0, -0.8)")]
    [InlineData(0.04f, -0.04f, -0f, "(0.0, 0.0, 0.0)")]
    public void A_position_prints_with_one_decimal_and_no_negative_zero(float x, float y, float z, string text) =>
        Assert.Equal(text, Vector3Comparer.Text(new Vector3(x, y, z)));

    /// <summary>
    /// The limit applies to the distance as a whole, not to each axis: 0.06 on all three axes is
    /// about 0.104 and no longer equal.
    /// </summary>
    [Theory]
    [InlineData(0.0999f, 0f, 0f, true)]
    [InlineData(0.1f, 0f, 0f, false)]
    [InlineData(0.06f, 0.06f, 0.06f, false)]
    public void Positions_are_equal_strictly_within_a_tenth(float dx, float dy, float dz, bool equal) =>
        Assert.Equal(equal, new Vector3Comparer().Equals(key, key + new Vector3(dx, dy, dz)));

    // 1.45 and 1.55 both print as 1.5; 12.05 prints as 12.1, 11.95 as 11.9, 0.05 as 0.1 and -0.04 as 0.0.
    [Theory]
    [InlineData(1.45f, 0f, 12f, true)]
    [InlineData(1.55f, 0f, 12f, true)]
    [InlineData(1.5f, 0f, 12.05f, false)]
    [InlineData(1.5f, 0f, 11.95f, false)]
    [InlineData(1.5f, 0.05f, 12f, false)]
    [InlineData(1.5f, -0.05f, 12f, false)]
    [InlineData(1.5f, -0.04f, 12f, true)]
    public void A_lookup_off_by_a_twentieth_finds_the_block_only_when_both_print_alike(float x, float y, float z, bool found)
    {
        var ground = new Road();
        ground.AddBlock(new RoadBlock { GridPosition = key });
        // The hash comes first: 12.05 is only 0.05 away and equal by distance, but its text has
        // another hash, so the block is not found.
        Assert.Equal(found, ground.HasBlock(new Vector3(x, y, z)));
    }

    [Fact]
    public void The_hash_is_the_same_in_every_process()
    {
        // FNV-1a of "(1.5, 0.0, 12.0)": a fixed number, not the runtime's per-process string hash.
        Assert.Equal(unchecked((int)0x1B68F2C5u), new Vector3Comparer().GetHashCode(key));
    }

    [Fact]
    public void A_block_stored_under_an_equal_key_replaces_the_entry()
    {
        var ground = new Road();
        var first = new RoadBlock { GridPosition = key };
        // x = 1.54 still prints as 1.5 and lies 0.04 from the key, so hash and equality both agree
        // and the second block takes the first one's entry.
        var second = new RoadBlock { GridPosition = key + new Vector3(0.04f, 0, 0) };
        ground.AddBlock(first);
        ground.AddBlock(second);
        Assert.Single(ground.BlocksByPosition);
        Assert.Same(second, ground.GetBlock(key));
    }

    [Fact]
    public void Deleting_removes_the_entry_and_deleting_again_changes_nothing()
    {
        var ground = new Road();
        var block = new RoadBlock { GridPosition = key };
        var other = new RoadBlock { GridPosition = key + new Vector3(0, 0, Road.BlockSize) };
        ground.AddBlock(block);
        ground.AddBlock(other);
        ground.RemoveBlock(block);
        // The second call finds no entry; it must neither throw nor disturb the neighbour one
        // block further on.
        ground.RemoveBlock(block);
        Assert.False(ground.HasBlock(key));
        Assert.Same(other, ground.GetBlock(other.GridPosition));
    }
}
