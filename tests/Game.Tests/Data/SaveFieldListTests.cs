/*
 * Compares by reflection the public instance fields of PlayerData, less four that are not saved,
 * with the names in PlayerData.Fields, so a field left out or listed twice fails; both sides are
 * sorted, so order goes unchecked.
 */
using System.Reflection;
using Handhold.Game.Data;

namespace Handhold.Game.Tests.Data;

public sealed class SaveFieldListTests
{
    [Fact]
    public void Every_saved_field_of_the_record_is_in_the_one_field_list_once()
    {
        string[] notSaved = [nameof(PlayerData.SaveFile), nameof(PlayerData.StartTime), nameof(PlayerData.LastTimeBeforeStart), nameof(PlayerData.LastGameSeconds)];
        var declared = typeof(PlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).Except(notSaved).Order();
        var listed = PlayerData.Fields.Select(f => f.Name).ToList();
        Assert.Equal(listed.Count, listed.Distinct().Count());
        Assert.Equal(declared, listed.Order());
    }
}
