/*
 * Exercises items and their properties one object at a time. An ItemPropertyInfo is a template
 * with a fixed or random value, an Item makes its own ItemProperty objects from such templates,
 * and both Item and ItemProperty announce changes to listeners. Most tests build these objects
 * directly and count what the listeners hear. Random draws run under a HeadlessHost, and
 * Item.Create runs under an ItemFixture, whose database it searches.
 */
namespace Moltaren.Game.Tests.Items;

using System.Numerics;
using Corvane.Items;
using Moltaren.Engine.Core;

public class ItemModelTests
{
    /// <summary>
    /// A setter acts only when the property has its type: writing 2.5 through Float leaves an
    /// Integer property at 0 and announces nothing. Item ids are cut to the range -9999999 to
    /// 9999999, so 20000000 is stored as 9999999.
    /// </summary>
    [Theory]
    // property type, write as, value written, expected raw value afterwards, changes heard
    [InlineData(ItemPropertyType.Integer, ItemPropertyType.Float, 2.5f, 0f, 0)]
    [InlineData(ItemPropertyType.Integer, ItemPropertyType.Integer, 5f, 5f, 1)]
    [InlineData(ItemPropertyType.Boolean, ItemPropertyType.Boolean, 1f, 1f, 1)]
    [InlineData(ItemPropertyType.Boolean, ItemPropertyType.Integer, 3f, 0f, 0)]
    [InlineData(ItemPropertyType.Float, ItemPropertyType.Float, 0.25f, 0.25f, 1)]
    [InlineData(ItemPropertyType.ItemId, ItemPropertyType.ItemId, 20000000f, 9999999f, 1)]
    [InlineData(ItemPropertyType.ItemId, ItemPropertyType.ItemId, -20000000f, -9999999f, 1)]
    public void Typed_writes_act_only_on_their_own_type_and_clamp_ids(ItemPropertyType type, ItemPropertyType writeAs, float value, float expected, int changes)
    {
        var property = new ItemProperty("P", type, 0f);
        int heard = 0;
        property.Changed.AddListener(_ => heard++);
        // In the id rows the second write passes 20000000 again while 9999999 is stored. One
        // change heard therefore means that the new value is clamped before it is compared with
        // the old one.
        for (int i = 0; i < 2; i++) // the second, equal write is no change
        {
            switch (writeAs)
            {
                case ItemPropertyType.Boolean: property.Boolean = value > 0; break;
                case ItemPropertyType.Integer: property.Integer = (int)value; break;
                case ItemPropertyType.Float: property.Float = value; break;
                case ItemPropertyType.ItemId: property.ItemId = (int)value; break;
            }
        }
        Assert.Equal(expected, property.RawValue);
        Assert.Equal(changes, heard);
    }

    [Fact]
    public void A_half_reads_true_on_a_property_but_false_on_its_template()
    {
        // The same stored 0.5 reads differently on the two types, so one reading can't replace the
        // other for values between 0 and 1.
        Assert.True(new ItemProperty("P", ItemPropertyType.Boolean, 0.5f).Boolean);
        Assert.False(new ItemPropertyInfo("P", ItemPropertyType.Boolean, 0.5f).GetAsBoolean());
    }

    [Fact]
    public void A_copied_property_has_listeners_of_its_own()
    {
        var source = new ItemProperty("Ammo", ItemPropertyType.Integer, 3f);
        int heardOnSource = 0;
        source.Changed.AddListener(_ => heardOnSource++);
        // Name, type and value are carried over, but the listeners are not. If both objects shared
        // one Changed event, writing 9 to the copy would be heard on the source.
        var copy = source.GetMemberwiseClone();
        copy.Integer = 9;
        Assert.Equal(0, heardOnSource);
        Assert.Equal(3, source.Integer);
        Assert.Equal((source.Name, source.Type), (copy.Name, copy.Type));
    }

    [Theory]
    [InlineData(ItemPropertyType.Integer, 1f, 4f, 1f, 3f)]
    [InlineData(ItemPropertyType.Float, 1f, 4f, 1f, 4f)]
    [InlineData(ItemPropertyType.Boolean, 5f, 9f, 0f, 0f)] // the range is ignored: the fixed 0 holds
    public void Random_templates_draw_within_their_range(ItemPropertyType type, float low, float high, float min, float max)
    {
        using var host = new Moltaren.Engine.Hosting.HeadlessHost(new EngineContext(seed: 3));
        var template = new ItemPropertyInfo("P", type, 0f, useRandomValue: true, new Vector2(low, high));
        // With 400 draws from only three whole numbers, missing one by chance is all but
        // impossible, so the check for 1, 2 and 3 below is dependable.
        var draws = Enumerable.Range(0, 400).Select(_ => template.GetInternalValue()).ToArray();
        Assert.All(draws, d => Assert.InRange(d, min, max));
        // The upper bound is left out for integers: a range of 1 to 4 yields 1, 2 and 3, while the
        // Float row allows 4 itself.
        if (type == ItemPropertyType.Integer)
            Assert.Equal([1f, 2f, 3f], draws.Distinct().Order());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(7, 7)]
    [InlineData(30, 10)]
    public void A_new_stack_is_clamped_into_one_to_the_stack_size(int count, int expected)
    {
        // Counts below one become 1, so 0 and -4 both give a single unit, and 30 is cut to the
        // stack size of 10.
        var item = new Item(new ItemInfo("Bandage", 1, stackSize: 10), count);
        Assert.Equal(expected, item.CurrentStackSize);
    }

    [Fact]
    public void New_items_get_their_own_properties_and_forward_their_changes()
    {
        var info = new ItemInfo("Gun", 5, properties: [new ItemPropertyInfo("Ammo", ItemPropertyType.Integer, 6)]);
        var first = new Item(info);
        // Both guns come from one definition. Each must copy the template's 6, or setting the
        // first to 2 would change the second too.
        var second = new Item(info);
        ItemProperty? forwarded = null;
        first.PropertyChanged.AddListener(p => forwarded = p);
        first.GetProperty("Ammo")!.Integer = 2;
        Assert.Same(first.GetProperty("Ammo"), forwarded);
        Assert.Equal(6, second.GetProperty("Ammo")!.Integer);
        Assert.False(first.TryGetProperty("ammo", out _)); // names compare exactly
    }

    [Fact]
    public void Custom_properties_replace_the_templates_even_when_empty()
    {
        var info = new ItemInfo("Gun", 5, properties: [new ItemPropertyInfo("Ammo", ItemPropertyType.Integer, 6)]);
        // An empty list counts as given, so the item ends up with no properties and does not fall
        // back to the template's.
        Assert.Empty(new Item(info, 1, []).Properties);
        var given = new ItemProperty("Ammo", ItemPropertyType.Integer, 1f);
        var item = new Item(info, 1, [given]);
        // The item stores a copy of the property passed in, so a later write by the caller does
        // not reach the item.
        Assert.NotSame(given, item.GetProperty("Ammo"));
        Assert.Equal(1, item.GetProperty("Ammo")!.Integer);
    }

    [Fact]
    public void Stack_changes_are_announced_only_when_the_size_changes()
    {
        var item = new Item(new ItemInfo("Round", 1, stackSize: 30), 3);
        int heard = 0;
        item.StackChanged.AddListener(() => heard++);
        // The stack already holds 3, so this write is silent. Only the step to 4 is heard, which
        // makes one announcement.
        item.CurrentStackSize = 3;
        item.CurrentStackSize = 4;
        Assert.Equal(1, heard);
        Assert.Equal("Item Name: Round | Stack Size: 4", item.ToString());
    }

    [Fact]
    public void Create_warns_about_a_name_the_database_lacks()
    {
        // The fixture puts its own database in use, which Item.Create then searches, and its sink
        // receives the warning.
        using var f = new ItemFixture();
        Assert.Null(Item.Create("Laser"));
        Assert.True(f.Sink.Contains(LogLevel.Warning, "Can't create item with name 'Laser'. It doesn't exist in the database!"));
        var made = Item.Create("Round", 12);
        Assert.Equal((ItemFixture.RoundId, 12), (made!.Id, made.CurrentStackSize));
        // The item points at the database's own definition object, not at a copy of it.
        Assert.Same(f.Info("Round"), made.Info);
    }
}
