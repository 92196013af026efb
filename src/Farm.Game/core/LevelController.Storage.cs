/*
 * Turns ids and slot numbers into save keys and reads or writes the store on each call, so two
 * calls agree only when they pass the same kind name and ids. Item counts go through setCounted,
 * which writes the ledger entry with the new value; the other records are written straight to
 * Prefs. Storage capacity is derived from the storage level and kept under its own key, which the
 * room check reads, so a level change must be followed by a capacity reload. Adding items does not
 * test for room: a caller that must respect the limit asks _checkKho first.
 */
namespace Farm.Game.Core;

// Storage, unlock flags and the per-object records: each a thin, fixed mapping onto one key
// family of the save format, kept here so every producer and trade panel share one format.
public sealed partial class LevelController
{
    // ---- items and storage -------------------------------------------------------------------

    public int _getSlItem(int id) => Prefs.getInt(Constan.item + id);

    /// <summary>
    /// True when the stock covers sl exactly or better: with 5 held, 5 passes and 6 fails.
    /// </summary>
    public bool checkItem(int id, int sl) => _getSlItem(id) - sl >= 0;

    public void _themVatpham(int id, int sl, string cause = "item:add") => _setSlItem(id, sl, cause);

    /// <summary>
    /// Adds sl to the count rather than replacing it: 4 held and sl 3 gives 7. Capacity is not
    /// enforced here, which giveBackItem relies on to return goods to a full storage.
    /// </summary>
    public void _setSlItem(int id, int sl, string cause = "item:add")
    {
        setCounted(Constan.item + id, Saturating.Add(_getSlItem(id), sl), cause);
        _loadSoluongkho();
    }

    /// <summary>
    /// Spends all of sl or nothing. A short stock leaves the count and the ledger untouched and the
    /// caller gets no signal, so one that hands something over in exchange has to call checkItem
    /// itself.
    /// </summary>
    public void truItem(int id, int sl, string cause = "item:spend")
    {
        if (!checkItem(id, sl)) return;
        setCounted(Constan.item + id, _getSlItem(id) - sl, cause);
        _loadSoluongkho();
    }

    /// <summary>Sum of every item count in storage.</summary>
    public int storageFill()
    {
        var fill = 0;
        for (var i = 0; i < Until.countItem; i++) fill = Saturating.Add(fill, _getSlItem(i));
        return fill;
    }

    /// <summary>Room for sl more: a storage filled exactly to its capacity is allowed.</summary>
    public bool _checkKho(int sl) => _getMaxkho() >= Saturating.Add(storageFill(), sl);

    public string _getSoluongkho() => storageFill() + "/" + _getMaxkho();

    /// <summary>
    /// Recomputes the capacity from the storage level and stores it before refreshing the label, so
    /// a saved maxkho that disagrees with the level is overwritten. The write happens even when
    /// there is no label.
    /// </summary>
    public void _loadSoluongkho()
    {
        var capacity = capacityFor(_getLevelKho());
        Prefs.setInt(Constan.maxkho, capacity);
        if (txtNumberkho != null) txtNumberkho.Text = storageFill() + "/" + capacity;
    }

    /// <summary>
    /// Levels count from 1 and the table from 0. With the default table level 1 gives 100 and level
    /// 3 gives 220; level 0 is held to the first entry, and levels past the end to the last, 400.
    /// </summary>
    private int capacityFor(int lvkho) => arMaxKho[Math.Clamp(lvkho - 1, 0, arMaxKho.Length - 1)];

    public int _getLevelKho() => Prefs.getInt(Constan.lvkho);

    public void _setLevelKho()
    {
        Prefs.setInt(Constan.lvkho, _getLevelKho() + 1);
        // Without this reload _checkKho would go on comparing against the previous level's
        // capacity.
        _loadSoluongkho();
    }

    /// <summary>
    /// Takes a storage level, not a capacity: with the default table, 2 stores 150.
    /// </summary>
    public void _setMaxkho(int lv) => Prefs.setInt(Constan.maxkho, capacityFor(lv));

    public int _getMaxkho() => Prefs.getInt(Constan.maxkho);

    // ---- land plots --------------------------------------------------------------------------

    public int getMaxOdat() => Prefs.getInt(Constan.maxodat);

    public void setMaxOdat(int sl) => Prefs.setInt(Constan.maxodat, sl);

    /// <summary>Plots owned: ids 1 to "odat" not marked removed.</summary>
    public int getslOdat()
    {
        var count = 0;
        // The count of ids issued, which removal does not lower here: with 3 issued and plot 2
        // marked removed, the result is 2.
        var issued = Prefs.getInt(Constan.odat);
        for (var id = 1; id <= issued; id++)
            if (Prefs.getInt(Keys.Remove(Keys.Plot, id)) != 1) count++;
        return count;
    }

    // ---- factory and stall levels ------------------------------------------------------------

    public int _getLevelNhamay(string namenm, int id) => Prefs.getInt(Keys.FactoryLevel(namenm, id));
    public void _setLevelNhamay(string namenm, int id, int lv) => Prefs.setInt(Keys.FactoryLevel(namenm, id), lv);
    /// <summary>
    /// Raises the level by one, whereas _setLevelNhamay stores the level it is given.
    /// </summary>
    public void _addLevelNhamay(string namenm, int id) => _setLevelNhamay(namenm, id, _getLevelNhamay(namenm, id) + 1);
    public int _getLevelConla() => Prefs.getInt(Constan.conla);
    public void _setLevelConla() => Prefs.setInt(Constan.conla, _getLevelConla() + 1);

    // ---- unlock and tutorial flags -----------------------------------------------------------

    public void unlockCho() => Prefs.setInt(Constan.lockCho, 1);
    public int getLockCho() => Prefs.getInt(Constan.lockCho);
    public void unlockConla() => Prefs.setInt(Constan.lockconla, 1);
    public int getLockConla() => Prefs.getInt(Constan.lockconla);
    public void unlockGieng() => Prefs.setInt(Constan.lockGieng, 1);
    public int getLockGieng() => Prefs.getInt(Constan.lockGieng);
    public void unlockTaonhachinh() => Prefs.setInt(Constan.taonhachinh, 1);
    public int getLockTaonhachinh() => Prefs.getInt(Constan.taonhachinh);
    public void unlockMaysatgao() => Prefs.setInt(Constan.maysatgao, 1);
    /// <summary>
    /// The unlock flag under the bare word "maysatgao"; the mill's level is a separate record under
    /// "maysatgao6".
    /// </summary>
    public int getLockMaysatgao() => Prefs.getInt(Constan.maysatgao);
    public void tatHuongdan() => Prefs.setInt(Constan.huongdan, 1);
    public int getHuongdan() => Prefs.getInt(Constan.huongdan);

    // ---- obstacles ---------------------------------------------------------------------------

    public void _setRemoveObj(int id) => Prefs.setInt(Constan.removeObj + id, 1);
    public int _getRemoveObj(int id) => Prefs.getInt(Constan.removeObj + id);
    public void _setTrangthaiObj(int id, int tt) => Prefs.setInt(Constan.trangthaiObj + id, tt);
    public int _getTrangthaiObj(int id) => Prefs.getInt(Constan.trangthaiObj + id);

    // ---- fruit trees -------------------------------------------------------------------------

    public void _setTimeStartCaylaunam(string nameCay, int idobj, int idcay) =>
        Prefs.setInt(Constan.timestartCayln + nameCay + idobj + idcay, Until.timeNow());
    /// <summary>
    /// The tree's name, idobj and idcay are joined in the same order as in the setter; changing the
    /// order in one alone would lose the saved time.
    /// </summary>
    public int _getTimeStartCayln(string nameCay, int idobj, int idcay) =>
        Prefs.getInt(Constan.timestartCayln + nameCay + idobj + idcay);
    public void _setSolanthCayln(string nameCay, int idobj, int idcay, int tt) =>
        Prefs.setInt(Constan.solanthCayln + nameCay + idobj + idcay, tt);
    public int _getSolanthCayln(string nameCay, int idobj, int idcay) =>
        Prefs.getInt(Constan.solanthCayln + nameCay + idobj + idcay);

    // ---- well --------------------------------------------------------------------------------

    public void _setTimeStarGieng(int idGieng) => Prefs.setInt(Constan.timeStarGieng + idGieng, Until.timeNow());
    public int _getTimeStarGieng(int idGieng) => Prefs.getInt(Constan.timeStarGieng + idGieng);

    // ---- factory production slots ------------------------------------------------------------

    public void _setTimeStarItemMake(string nameNhamay, int idnhamay, int idbtnmake, int iditem) =>
        _setTimeStarItemMake(nameNhamay, idnhamay, idbtnmake, iditem, Until.timeNow());
    /// <summary>An item's start at a given moment: the one before it in the queue finished then.</summary>
    public void _setTimeStarItemMake(string nameNhamay, int idnhamay, int idbtnmake, int iditem, int time) =>
        Prefs.setInt(Constan.timeStarItemmake + nameNhamay + idnhamay + idbtnmake + iditem, time);
    /// <summary>The slots of a factory's unfinished items in queue order; null for a farm saved before the order was kept.</summary>
    public List<int>? _getThutuItemMake(string nameNhamay, int idnhamay)
    {
        var key = Constan.thutuItemMake + nameNhamay + idnhamay;
        // Null means no order was ever recorded, which callers must tell apart from an empty list,
        // a recorded queue with nothing in it.
        if (!Prefs.hasKey(key)) return null;
        var order = new List<int>();
        // Parts that are not whole numbers and repeats of a slot are dropped, the first occurrence
        // keeping its place: "2,0,x,2" gives 2, 0.
        foreach (var part in Prefs.getString(key).Split(',', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(part, out var slot) && !order.Contains(slot)) order.Add(slot);
        return order;
    }
    public void _setThutuItemMake(string nameNhamay, int idnhamay, IEnumerable<int> slots) =>
        Prefs.setString(Constan.thutuItemMake + nameNhamay + idnhamay, string.Join(",", slots));
    public int _getTimeStartItemMake(string nameNhamay, int idnhamay, int idbtnmake, int iditem) =>
        Prefs.getInt(Constan.timeStarItemmake + nameNhamay + idnhamay + idbtnmake + iditem);
    /// <summary>
    /// vt is part of the key and valuse is what gets stored under it.
    /// </summary>
    public void _setVitriItemMake(string nameNhamay, int idnhamay, int vt, int valuse) =>
        Prefs.setInt(Constan.vtItemMake + nameNhamay + idnhamay + vt, valuse);
    public int _getVitriItemMake(string nameNhamay, int idnhamay, int vt) =>
        Prefs.getInt(Constan.vtItemMake + nameNhamay + idnhamay + vt);
    /// <summary>
    /// The slot is written into the value as well as the key: slot 2 making item 14 is saved as
    /// "2-14". _getVitriIdItem returns that text unparsed, so its callers depend on this format.
    /// </summary>
    public void _saveVitriIdtemMake(string nameNhamay, int idnhamay, int vitri, int iditem) =>
        Prefs.setString(Constan.itemMake + nameNhamay + idnhamay + vitri, vitri + "-" + iditem);
    public string _getVitriIdItem(string nameNhamay, int idnhamay, int vitri) =>
        Prefs.getString(Constan.itemMake + nameNhamay + idnhamay + vitri);
    public void _setCheckThuhoachItem(string nameNhamay, int idnhamay, int idbtnmake, int id, int check) =>
        Prefs.setInt(Constan.checkThuhoachItem + nameNhamay + idnhamay + idbtnmake + id, check);
    public bool _getCheckThuhoacItem(string nameNhamay, int idnhamay, int idbtnmake, int id) =>
        Prefs.getInt(Constan.checkThuhoachItem + nameNhamay + idnhamay + idbtnmake + id) == 1;
}
