/*
 * Checks that the humanoid's bones are numbered without gaps, have mass, and follow their parents.
 */
using Updraft.Engine.Ragdoll;

namespace Updraft.Engine.Tests.Ragdoll;

public class HumanoidLayoutTests
{
    [Fact]
    public void Every_part_is_counted_and_laid_out_with_its_parent_before_it()
    {
        var bones = Enum.GetValues<HumanoidBone>();
        Assert.Equal(HumanoidLayout.BoneCount, bones.Length);
        // A gap or a duplicate value in the enum breaks this match with 0, 1, 2 and so on.
        Assert.Equal(Enumerable.Range(0, bones.Length), bones.Select(b => (int)b));
        foreach (var bone in bones)
        {
            Assert.True(HumanoidLayout.Mass(bone, HumanoidLayout.ReferenceHeight) > 0f, bone.ToString());
            if (HumanoidLayout.Parent(bone) is { } parent) Assert.True(parent < bone, bone.ToString());
            else Assert.Equal(HumanoidBone.Pelvis, bone);
        }
    }
}
