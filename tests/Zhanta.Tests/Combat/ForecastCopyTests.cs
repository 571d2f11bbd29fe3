using System.Collections;
using System.Reflection;
using Zhanta.Combat;

namespace Zhanta.Tests.Combat;

/// <summary>
/// A forecast course is copied field by field (a search copies one at every step): every field of the course, its
/// hero and its foe must reach the copy, the ones added later too, so each field is given a value of its own here
/// and looked for in the copy.
/// </summary>
public sealed class ForecastCopyTests
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static ForecastBattle Course(int seed)
    {
        var setup = new ForecastSetup();
        setup.worn.Add("蛇");
        setup.bystanders.Add(new ForecastBystander { name = "骷髅兵", hp = 50 });
        var hero = new ForecastHero { Damage = 20, Armor = 10, CurrHp = 1000, OriDamage = 20, OriArmor = 10, OriHp = 1000 };
        var foe = new ForecastFoe { Name = "骷髅兵", CurrHp = 500, Damage = 20, Armor = 10, DamageNum = 1, Type = EnemyType.Quick };
        var course = new ForecastBattle(setup, hero, foe, hero.CurrHp);
        course.Begin();
        course.Next([1]);
        Scramble(course, seed);
        Scramble(course.Hero, seed + 100);
        Scramble(course.Foe, seed + 200);
        return course;
    }

    // Every field of a value type (or a text) gets a value of its own; the arrays and lists get contents of their own.
    private static void Scramble(object target, int seed)
    {
        int n = seed;
        foreach (FieldInfo field in target.GetType().GetFields(Fields))
        {
            n++;
            object? value = field.GetValue(target);
            object? scrambled = field.FieldType switch
            {
                Type t when t == typeof(int) => n,
                Type t when t == typeof(float) => n + 0.5f,
                Type t when t == typeof(bool) => (n % 2) == 0,
                Type t when t == typeof(string) => "字" + n,
                Type t when t.IsEnum => Enum.ToObject(t, n % 2),
                Type t when t == typeof(int[]) => new[] { n, n + 1 },
                _ => value,
            };
            if (value is IList list and not Array)
            {
                list.Clear();
                list.Add(Activator.CreateInstance(list.GetType().GetGenericArguments()[0]));
            }

            if (field.FieldType.IsValueType && scrambled == value)
            {
                throw new InvalidOperationException($"{target.GetType().Name}.{field.Name}: a field of a kind this test cannot give a value to");
            }

            field.SetValue(target, scrambled);
        }
    }

    private static void AssertSame(ForecastBattle original, ForecastBattle copy)
    {
        AssertFields(original, copy, copy);
        Assert.Same(copy, typeof(ForecastHero).GetField("battle", Fields)!.GetValue(copy.Hero));
        Assert.Same(copy, typeof(ForecastFoe).GetField("battle", Fields)!.GetValue(copy.Foe));
    }

    private static void AssertFields(object original, object copy, ForecastBattle copyCourse)
    {
        foreach (FieldInfo field in original.GetType().GetFields(Fields))
        {
            object? was = field.GetValue(original);
            object? now = field.GetValue(copy);
            string name = original.GetType().Name + "." + field.Name;
            if (field.Name is "_tables" or "_tablesLent")
            {
                // The tables a course recomputes its talisman bonuses into are its own; the hero's copy shares the ones in use.
                continue;
            }

            switch (was)
            {
                case ForecastBattle:
                    // A hero's or foe's own course: the copy's belongs to the copied course (checked above).
                    break;
                case ForecastHero or ForecastFoe:
                    Assert.NotSame(was, now);
                    AssertFields(was, now!, copyCourse);
                    break;
                case int[] array when field.Name != "_forced":
                    // The copy's own numbers, which its course changes without touching the original's.
                    Assert.NotSame(was, now);
                    Assert.Equal(array, (int[])now!);
                    break;
                case IList list and not Array:
                    Assert.NotSame(was, now);
                    Assert.Equal(list.Cast<object>(), ((IList)now!).Cast<object>());
                    break;
                default:
                    Assert.True(Equals(was, now), name + " is not copied");
                    break;
            }
        }
    }

    [Fact]
    public void ACloneHoldsEveryFieldOfTheCourseInObjectsOfItsOwn()
    {
        ForecastBattle original = Course(1);

        AssertSame(original, original.Clone());
    }

    [Fact]
    public void ACourseCopiedIntoAnotherOfTheSameFightTakesOnEveryField()
    {
        ForecastBattle original = Course(1);
        ForecastBattle spare = Course(50).Clone();

        spare.CopyFrom(original);

        AssertSame(original, spare);
    }

    [Fact]
    public void AFightSearchedAfterAnotherKnowsNothingOfIt()
    {
        // The same figures, other luck: the courses meet the same states, with other ends. A search is reused for
        // the next fight, with the courses it made; nothing it found may carry over.
        static ForecastResult Fight(params string[] worn)
        {
            var setup = new ForecastSetup();
            setup.worn.UnionWith(worn);
            var hero = new ForecastHero { Damage = 20, Armor = 10, CurrHp = 100_000, OriDamage = 20, OriArmor = 10, OriHp = 100_000 };
            var foe = new ForecastFoe { Name = "骷髅兵", CurrHp = 200, Damage = 20, Armor = 10, DamageNum = 1, Type = EnemyType.Quick };
            return BattleForecast.Run(new ForecastBattle(setup, hero, foe, hero.CurrHp) { ReAmount = -1f });
        }

        ForecastResult dodging = Fight("蛇");
        ForecastResult lucky = Fight("猪");

        Assert.NotEqual(dodging, lucky);
        Assert.Equal(dodging, Fight("蛇"));
        Assert.Equal(lucky, Fight("猪"));
    }

    [Fact]
    public void ACopyGoesOnAloneAndTheOriginalStaysAsItWas()
    {
        var setup = new ForecastSetup();
        var hero = new ForecastHero { Damage = 20, Armor = 10, CurrHp = 1000, OriDamage = 20, OriArmor = 10, OriHp = 1000 };
        var foe = new ForecastFoe { Name = "骷髅兵", CurrHp = 120, Damage = 20, Armor = 10, DamageNum = 1, Type = EnemyType.Quick };
        var original = new ForecastBattle(setup, hero, foe, hero.CurrHp);
        original.Begin();
        ForecastBattle copy = original.Clone();

        while (!copy.Finished)
        {
            copy.Next([]);
        }

        Assert.Equal(120, copy.Cost);
        Assert.Equal((1000, 120, false), (original.Hero.CurrHp, original.Foe.CurrHp, original.Finished));
    }
}
