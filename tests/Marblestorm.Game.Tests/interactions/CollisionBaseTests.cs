/*
 * Checks how CollisionBase decides which contacts to accept, which listeners on its object then
 * get called, and how the specific type passes between bodies. Each test builds bodies with its
 * own PlayKit, attaches probe listeners that count their calls, and hands a contact to the body
 * under test, the first argument of Contacts.Touch. Several rules depend on earlier contacts, so
 * the order of touches within a test matters. The last test makes no touch by hand: it pushes one
 * body into another and lets the stepped physics deliver the contact to both.
 */
using System.Numerics;

namespace Marblestorm.Game.Tests.Interactions;

public sealed class CollisionBaseTests
{
    /// <summary>
    /// Plain, OtherGroup and Inactive all build the same untagged body; they differ only through
    /// the group name and ActiveTrigger set on the partner afterwards. Key stands for the key body
    /// itself, not a copy of it.
    /// </summary>
    public enum Partner { Plain, Player, SameGroup, OtherGroup, Key, Inactive }

    // Admission: the first rule that applies decides; later rules are not looked at.
    [Theory]
    [InlineData("OnlyPlayer", Partner.Plain, false)]
    [InlineData("OnlyPlayer", Partner.Player, true)]
    [InlineData("OnlyPlayer+Group", Partner.Player, true)]         // group not looked at
    [InlineData("OnlyPlayer+Key", Partner.Player, true)]           // key not looked at
    [InlineData("Group", Partner.SameGroup, true)]
    [InlineData("Group", Partner.OtherGroup, false)]
    [InlineData("Group", Partner.Player, false)]
    [InlineData("Group+IncludePlayer", Partner.Player, true)]
    [InlineData("Group+Key", Partner.SameGroup, true)]             // key not looked at
    [InlineData("Key", Partner.Plain, false)]
    [InlineData("Key", Partner.Player, false)]
    [InlineData("Key", Partner.Key, true)]
    [InlineData("", Partner.Inactive, false)]
    [InlineData("", Partner.Plain, true)]
    public void The_first_admission_rule_that_applies_decides(string rules, Partner partnerKind, bool admitted)
    {
        using var kit = new PlayKit();
        var self = kit.Body("Self", Vector3.Zero);
        var probe = self.SceneObject.AddComponent<Minor>();
        var key = kit.Body("KeyObject", new Vector3(5, 0, 0));
        // The rule names are found by substring. "Group+IncludePlayer" therefore sets
        // OnlySameGroup and IncludePlayer but not OnlyPlayer, because "IncludePlayer" does not
        // contain "OnlyPlayer".
        self.OnlyPlayer = rules.Contains("OnlyPlayer");
        self.OnlySameGroup = rules.Contains("Group");
        self.IncludePlayer = rules.Contains("IncludePlayer");
        self.GroupName = "red";
        self.HasKey = rules.Contains("Key");
        // Set in every row, so HasKey alone decides whether the lock is in force.
        self.Key = key;

        CollisionBase partner = partnerKind switch
        {
            Partner.Key => key,
            Partner.Player => kit.Body("P", new Vector3(2, 0, 0), CollisionBase.PlayerTag),
            _ => kit.Body("P", new Vector3(2, 0, 0)),
        };
        // Everything but SameGroup is "blue", the player and the key included. That is why "Group"
        // refuses the player, and why "Group+IncludePlayer" has to admit it in spite of its group.
        partner.GroupName = partnerKind == Partner.SameGroup ? "red" : "blue";
        partner.ActiveTrigger = partnerKind != Partner.Inactive;

        Contacts.Touch(self, partner);
        // A minor listener runs for any admitted partner, so zero calls can only mean that
        // admission refused the contact.
        Assert.Equal(admitted ? 1 : 0, probe.Calls);
    }

    [Fact]
    public void A_key_lock_opens_for_good_at_the_first_touch_of_its_key()
    {
        using var kit = new PlayKit();
        var door = kit.Body("Door", Vector3.Zero);
        var probe = door.SceneObject.AddComponent<Minor>();
        var key = kit.Body("Key", new Vector3(3, 0, 0));
        var player = kit.Body("Ball", new Vector3(6, 0, 0), CollisionBase.PlayerTag);
        door.HasKey = true;
        door.Key = key;

        // A refused contact must leave the lock as it was; only the key may clear HasKey.
        Contacts.Touch(door, player);
        Assert.Equal(0, probe.Calls);
        Assert.True(door.HasKey);

        Contacts.Touch(door, key);
        Assert.False(door.HasKey);
        Contacts.Touch(door, player);
        // The two calls are the key's own touch, which is admitted as it opens the lock, and the
        // player's second touch.
        Assert.Equal(2, probe.Calls);
    }

    [Fact]
    public void A_contact_without_a_partner_base_or_without_listeners_is_ignored()
    {
        using var kit = new PlayKit();
        var self = kit.Body("Self", Vector3.Zero);
        var bare = new SceneObject("Wall");
        // The wall has a collider but no CollisionBase, so below it can only be passed by its
        // transform.
        bare.AddComponent<BoxCollider>();
        var partner = kit.Body("P", new Vector3(2, 0, 0));
        partner.HasSpesificType = true;
        partner.SpesificType = typeof(MajorA);

        // This touch has to come before the probe is added, since with a listener present the
        // partner's type would spread to self.
        Contacts.Touch(self, partner); // no listeners: the type does not spread either
        Assert.False(self.HasSpesificType);

        var probe = self.SceneObject.AddComponent<Minor>();
        Contacts.Touch(self, bare.Transform);
        Assert.Equal(0, probe.Calls);
        Assert.False(kit.Log.HasErrors);
    }

    // Dispatch: untyped partners run every minor and the first major; typed partners run every minor and
    // exactly the majors of their class; a priority listener takes untyped contacts alone.
    [Theory]
    [InlineData(null, false, 1, 0, 1)]
    [InlineData(typeof(MajorB), false, 0, 1, 1)]
    [InlineData(typeof(MajorA), false, 1, 0, 1)]
    [InlineData(typeof(Minor), false, 0, 0, 1)]
    [InlineData(null, true, 0, 1, 0)]            // MajorB has priority: alone
    [InlineData(typeof(MajorA), true, 1, 0, 1)]  // typed contacts ignore priority
    public void Dispatch_selects_the_listeners_by_partner_type_and_priority(Type? partnerType, bool priorityOnB, int a, int b, int minor)
    {
        using var kit = new PlayKit();
        var self = kit.Body("Self", Vector3.Zero);
        // The order of adding matters: MajorA comes before MajorB, so it is the first major that
        // an untyped partner runs.
        var majorA = self.SceneObject.AddComponent<MajorA>();
        var minorProbe = self.SceneObject.AddComponent<Minor>();
        var majorB = self.SceneObject.AddComponent<MajorB>();
        if (priorityOnB)
        {
            // Turning the listener off and on around the change makes it come on with HasPriority
            // already set.
            majorB.Enabled = false;
            majorB.HasPriority = true;
            majorB.Enabled = true;
        }
        var partner = kit.Body("P", new Vector3(2, 0, 0));
        partner.HasSpesificType = partnerType is not null;
        partner.SpesificType = partnerType;

        Contacts.Touch(self, partner);
        // For a partner typed MajorB the result is (0, 1, 1): MajorA is passed over although it
        // was added first. For one typed Minor no major matches, which leaves (0, 0, 1).
        Assert.Equal((a, b, minor), (majorA.Calls, majorB.Calls, minorProbe.Calls));
    }

    [Fact]
    public void Disabled_listeners_receive_nothing()
    {
        using var kit = new PlayKit();
        var self = kit.Body("Self", Vector3.Zero);
        var first = self.SceneObject.AddComponent<MajorA>();
        var second = self.SceneObject.AddComponent<MajorB>();
        first.Enabled = false;
        Contacts.Touch(self, kit.Body("P", new Vector3(2, 0, 0)));
        Assert.Equal((0, 1), (first.Calls, second.Calls)); // the first enabled major runs
        // The listener's collisionEffective is the body it sits on, not the partner that touched
        // it.
        Assert.Same(self, second.collisionEffective);
    }

    /// <summary>
    /// The names describe the partner. TypedBackToOld starts like Typed and then adds a second
    /// contact with a partner of the type self had at first.
    /// </summary>
    public enum Spread { StaticUntyped, PlainUntyped, StaticTyped, Typed, TypedBackToOld }

    [Theory]
    [InlineData(Spread.StaticUntyped, false, typeof(MajorA))]  // washes the type off (the class stays)
    [InlineData(Spread.PlainUntyped, true, typeof(MajorA))]
    [InlineData(Spread.StaticTyped, true, typeof(MajorB))]
    [InlineData(Spread.Typed, true, typeof(MajorB))]
    [InlineData(Spread.TypedBackToOld, true, typeof(MajorB))]  // does not switch back to the type it just left
    public void The_type_spreads_by_contact(Spread kind, bool typed, Type expected)
    {
        using var kit = new PlayKit();
        var self = kit.Body("Self", Vector3.Zero);
        // Nothing reads this listener, but without one the contact would be ignored and no type
        // would spread.
        self.SceneObject.AddComponent<Minor>();
        self.HasSpesificType = true;
        self.SpesificType = typeof(MajorA);
        var partner = kit.Body("P", new Vector3(2, 0, 0));
        partner.StaticSpesificType = kind is Spread.StaticUntyped or Spread.StaticTyped;
        partner.HasSpesificType = kind is not (Spread.StaticUntyped or Spread.PlainUntyped);
        // Set even when the partner counts as untyped, so the rows that expect MajorA also show
        // that the class is not copied while HasSpesificType is false.
        partner.SpesificType = typeof(MajorB);

        Contacts.Touch(self, partner);
        if (kind == Spread.TypedBackToOld)
        {
            // By now self has changed from MajorA to MajorB, so this partner offers exactly the
            // type it just left.
            var back = kit.Body("A", new Vector3(4, 0, 0));
            back.HasSpesificType = true;
            back.SpesificType = typeof(MajorA);
            Contacts.Touch(self, back);
        }
        Assert.Equal((typed, expected), (self.HasSpesificType, self.SpesificType));
    }

    [Fact]
    public void A_static_type_never_changes_and_only_same_type_filters_partners()
    {
        using var kit = new PlayKit();
        var gate = kit.Body("Gate", Vector3.Zero);
        var probe = gate.SceneObject.AddComponent<Minor>();
        gate.StaticSpesificType = true;
        gate.HasSpesificType = true;
        gate.SpesificType = typeof(MajorA);
        gate.OnlySameType = true;
        var other = kit.Body("P", new Vector3(2, 0, 0));
        other.HasSpesificType = true;
        other.SpesificType = typeof(MajorB);
        var same = kit.Body("Q", new Vector3(4, 0, 0));
        same.HasSpesificType = true;
        same.SpesificType = typeof(MajorA);

        Contacts.Touch(gate, other);
        Contacts.Touch(gate, same);
        // The one call comes from the MajorA partner; OnlySameType refused the MajorB one.
        Assert.Equal(1, probe.Calls);
        Assert.Equal(typeof(MajorA), gate.SpesificType);
    }

    [Fact]
    public void Physics_contacts_reach_the_listeners_of_both_bodies()
    {
        using var kit = new PlayKit();
        var left = kit.Body("Left", new Vector3(-1.5f, 0, 0));
        var right = kit.Body("Right", new Vector3(1.5f, 0, 0));
        var l = left.SceneObject.AddComponent<Minor>();
        var r = right.SceneObject.AddComponent<Minor>();
        kit.Steps(1);
        // Only the left body is pushed, yet both probes must hear of the hit, and just once each
        // over all the steps.
        left.Rigidbody!.Velocity = new Vector3(10, 0, 0);
        kit.Steps(30);
        Assert.Equal((1, 1), (l.Calls, r.Calls));
        // The test adds no CollisionCollector itself, yet the body must have one once it takes
        // part in physics contacts.
        Assert.NotNull(left.GetComponent<CollisionCollector>());
    }
}
