/*
 * Turns each unfinished quest chain into a report entry that pairs what its current quest lacks
 * with the likeliest reason. ExplainStuck walks the chains, WhyNotDone picks the reason by the
 * chain's button, and Source tells whether an item can be obtained at all. Everything is read from
 * the live scene, the store and the content, so Run calls it after the last visit, while the farm
 * is still open and before the host is disposed. Nothing here taps or buys.
 */
using Farm.Game.Core;
using Farm.Game.Producers;
using Farm.Game.Quests;

namespace Farm.Balance;

// What a chain left unfinished still needs, and why the run could not get it.
public sealed partial class Bot
{
    /// <summary>For each chain not done: what its current quest still needs, and why the run could not get it.</summary>
    private void ExplainStuck()
    {
        foreach (var chain in QuestChain.All)
        {
            // ChainDone holds from the second-to-last quest on, so past this check the stored
            // position lies inside the quest list and can index it.
            if (ChainDone(chain)) continue;
            var p = P.getInt(chain.PositionKey);
            var q = _game.QuestBook.List(chain)[p];
            var (missing, why) = WhyNotDone(chain, q);
            // A level gate replaces the reason already found, since no stock helps before it
            // opens: a gate with L 5 holds through level 5 and reads "from level 6". When no gate
            // matches, the L > 0 pattern fails.
            if (NhiemvuControll.LevelGates[chain.Button].FirstOrDefault(g => g.P == p && Level <= g.L) is { L: > 0 } gate)
                why = $"the board offers it from level {gate.L + 1}, the farm is at {Level}";
            else if (!_hands.Shown("btnNhiemvu" + chain.Button)) why = $"the board does not offer it at level {Level}; {why}";
            _report.Stuck.Add(new Report.Blocked(chain.Kind, p, q.getName(), missing, why));
        }
    }

    private string ItemName(int id) => id >= 0 && id < C.Items.Count ? $"{C.Items[id].getName()} (item {id})" : $"target {id}";

    /// <summary>
    /// The checks run from the broadest obstacle to the narrowest and the first hit returns, so a
    /// reason further down implies that those above it did not apply.
    /// </summary>
    private (string Missing, string Why) WhyNotDone(QuestChain chain, Nhiemvu q)
    {
        var id = q.getIdcay();
        var have = Board.progress(chain);
        // A target found in BuildingIds gives its key as the shop kind; otherwise the lookup
        // yields a null key and TreeKind tries the id as a fruit, so 2 becomes "cam".
        var built = chain.Button == 2 ? C.ShopRows.FirstOrDefault(r => r.Kind == (QuestBook.BuildingIds.FirstOrDefault(kv => kv.Value == id).Key ?? TreeKind(id)))?.Name : null;
        var what = chain.Button == 0 && id >= 0 && id < C.Crops.Count ? C.Crops[id].getName()
            : chain.Button is 1 or 3 ? ItemName(id) : built ?? "target " + id;
        // With 3 of 10 done this reads "7 more of ... (3/10)".
        var need = have >= q.getCount() ? $"{what}, all {q.getCount()} there" : $"{q.getCount() - have} more of {what} ({have}/{q.getCount()})";
        // Full means 95% or more, in whole numbers: with room for 100, 95 * 20 = 1900 reaches 100
        // * 19.
        if (Lc.storageFill() * 20 >= Lc._getMaxkho() * 19) return (need, "storage full");
        switch (chain.Button)
        {
            case 0:
                if (id >= 0 && id < C.Crops.Count && !OpenCrops().Contains(C.Crops[id])) return (need, "no source yet: the seed bar has not opened that crop");
                return (need, "not enough yet when the run ended");
            case 1 or 3:
                if (Source(id) is { } none) return (need, "no source: " + none);
                return (need, "not enough yet when the run ended");
            case 2:
                var kind = QuestBook.BuildingIds.FirstOrDefault(kv => kv.Value == id).Key ?? TreeKind(id);
                var row = kind == null ? null : C.ShopRows.FirstOrDefault(r => r.Kind == kind);
                if (row == null) return (need, "no source: nothing the shop sells counts");
                if (row.Currency != Currency.Gold) return (need, "sold only for diamonds");
                if (!ShopControll_isUnlocked((int)row.Tab, row.Row)) return (need, "no source yet: the shop has not opened it");
                return (need, Lc.getCoint() < row.Obj.getGia() ? $"not enough gold ({Lc.getCoint()}/{row.Obj.getGia()})" : "not bought when the run ended");
            default:
                // Only the first upgrade listed is explained; an empty list gives a default entry
                // whose Cost is null.
                var cost = UpgradeCosts().FirstOrDefault();
                if (cost.Cost == null) return (need, "nothing left to upgrade");
                var short_ = cost.Cost.Where(i => i.Amount > 0 && Stock(i.ItemId) < i.Amount)
                    .Select(i => $"{ItemName(i.ItemId)} {Stock(i.ItemId)}/{i.Amount}" + (Source(i.ItemId) is { } n ? " (no source: " + n + ")" : "")).ToList();
                return ($"{cost.What} upgrade: {string.Join(", ", short_)}", short_.Count > 0 ? "not enough when the run ended" : "not taken when the run ended");
        }
    }

    /// <summary>Null when the farm has a way to get the item now, else what is missing.</summary>
    private string? Source(int id)
    {
        // The first group that claims the item decides, so a market good behind a locked market is
        // reported as such without trying the groups below.
        if (IsMarketGood(id)) return P.getInt(Constan.lockCho) == 1 ? null : "the market is locked";
        if (C.Crops.Any(c => c.getIdSp() == id)) return OpenCrops().Any(c => c.getIdSp() == id) ? null : "its crop is not in the seed bar";
        if (id == Wood) return Live<MouseDownObj>().Any(o => o.IsTree) || _game.Layout.TreeRegrowHours > 0 ? null : "no trees to cut";
        if (id == Bucket) return P.getInt(Constan.lockGieng) == 1 ? null : "the well is locked";
        if (id == Charcoal) return Live<MouseDownLocui>().Any() ? null : "no stove";
        if (C.FruitTrees.FirstOrDefault(t => t.Cay.getIdSp() == id) is { } tree) return Live<MouseDownCayln>().Any(t => t.GameObject.Tag == tree.Kind) ? null : $"no {tree.Kind} tree";
        if (C.Animals.FirstOrDefault(a => a.Convat.getIdsp() == id) is { } animal)
            return Live<MouseDownConvat>().Any(a => a.convat?.getIdsp() == id) ? null : $"no {animal.Kind}";
        if (C.Factories.FirstOrDefault(f => f.Rows.Any(r => r.Product.getId() == id)) is { } factory)
            return Recipe(id) != null ? null : $"no {factory.Kind} at the level that makes it";
        return "nothing on the farm makes it";
    }
}
